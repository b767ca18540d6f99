/*
 * Checks which sprite a Button shows as the pointer, its enabled flag and its sprite names change.
 * UiFixture builds a button whose sprites are n, h, p and d for normal, hover, pressed and
 * disabled; the tests queue pointer input, step the host so that it takes effect, and read the
 * name from the Sprite. Changes to the names themselves are checked without a step in between.
 */
using Twirlix.Engine;

namespace Twirlix.Engine.Tests;

public class ButtonStateTests
{
    [Fact]
    public void Sprites_FollowThePointer()
    {
        using var host = UiFixture.Host();
        Button button = null!;
        host.Build(b => button = UiFixture.Button(b, "ok", 0, 0));
        var sprite = button.GetComponent<Sprite>()!;
        var seen = new List<string?>();
        // Adds one entry per frame, so the expected array below lines up with the calls in order.
        void Frame(Action queue) { queue(); host.Step(); seen.Add(sprite.SpriteName); }

        Frame(() => host.Move(400, 400));     // away
        Frame(() => host.Move(10, 10));       // over it
        Frame(() => host.Down(10, 10));       // held on it
        Frame(() => host.Move(400, 10));      // held, dragged off
        Frame(() => host.Move(20, 10));       // held, back over it
        Frame(() => host.Up(20, 10));         // released over it: hover again
        Frame(() => host.Down(400, 400));     // pressed elsewhere, then moved over it: no hover while another press runs
        Frame(() => host.Move(0, 0));
        Frame(() => host.Up(0, 0));
        Frame(() => button.IsEnabled = false);
        // The pointer still rests on the button, so enabling it again returns to hover without
        // another move.
        Frame(() => button.IsEnabled = true);

        Assert.Equal(new[] { "n", "h", "p", "n", "p", "h", "n", "n", "h", "d", "h" }, seen);
    }

    [Fact]
    public void StateNames_FallBackToNormal_AndNormalChangesShowAtOnce()
    {
        using var host = UiFixture.Host();
        Button button = null!;
        host.Build(b =>
        {
            button = UiFixture.Button(b, "sound", 0, 0);
            // Null and the empty string both count as no name: the state still changes, but the
            // picture falls back to normal.
            button.HoverSprite = null;
            button.PressedSprite = "";
        });
        host.Move(0, 0);
        host.Step();
        Assert.Equal(ButtonState.Hover, button.State);
        Assert.Equal("n", button.GetComponent<Sprite>()!.SpriteName);
        // The button is in hover, which borrows the normal name, so the new name has to show in
        // this state too.
        button.NormalSprite = "sound_off";
        Assert.Equal("sound_off", button.GetComponent<Sprite>()!.SpriteName);
        host.Down(0, 0);
        host.Step();
        Assert.Equal(ButtonState.Pressed, button.State);
        Assert.Equal("sound_off", button.GetComponent<Sprite>()!.SpriteName);
    }

    [Fact]
    public void SetStateSprites_NamesTheFourStatesAfterOneStem_AndShowsAtOnce()
    {
        using var host = UiFixture.Host();
        Button button = null!;
        host.Build(b => button = UiFixture.Button(b, "ok", 0, 0));
        host.Move(400, 400);
        host.Step();

        button.SetStateSprites("round");
        Assert.Equal("round_normal", button.GetComponent<Sprite>()!.SpriteName);
        Assert.Equal(new[] { "round_normal", "round_hover", "round_pressed", "round_disabled" },
            new[] { ButtonState.Normal, ButtonState.Hover, ButtonState.Pressed, ButtonState.Disabled }.Select(button.SpriteFor));
    }

    [Fact]
    public void Target_CanBeASpriteOnAnotherObject()
    {
        using var host = UiFixture.Host();
        Button button = null!;
        Sprite icon = null!;
        host.Build(b =>
        {
            var go = UiFixture.Area(b, "play", 0, 0, 200, 200);
            icon = b.Create<Sprite>("icon", go.Transform);
            button = go.AddComponent<Button>();
            button.NormalSprite = "n";
            button.PressedSprite = "p";
            // The press lands on the area of the button's own object, while the picture changes on
            // the child named here.
            button.Target = icon;
        });
        host.Down(0, 0);
        host.Step();
        Assert.Equal("p", icon.SpriteName);
    }
}
