/*
 * Checks when the engine's back-key flag is set and cleared, by pressing keys on a test host and
 * stepping it one frame at a time. One test has a behaviour claim Escape itself, the other lets a
 * focused text field claim Backspace. Both read the flag after the step, so it has to outlive the
 * frame that set it.
 */
using Twirlix.Engine;

namespace Twirlix.Engine.Tests;

public class BackKeyTests
{
    private sealed class BackUser : Behaviour
    {
        /// <summary>
        /// Copied in LateUpdate, after Update has claimed the key, so it shows what later code in
        /// that frame sees.
        /// </summary>
        public bool seenUsedInLateUpdate;
        protected override void Update()
        {
            if (Input.GetKeyUp(Key.Escape)) Input.UseBackKey();
        }
        protected override void LateUpdate() => seenUsedInLateUpdate = Input.BackKeyUsed;
    }

    [Fact]
    public void UseBackKey_HoldsForTheRestOfTheFrame_AndIsClearedByTheNext()
    {
        using var host = new TestHost();
        BackUser user = null!;
        host.Build(b => user = b.Create<BackUser>("user"));
        host.Step();

        host.KeyPress(Key.Escape);
        host.Step();
        Assert.True(user.seenUsedInLateUpdate);
        Assert.True(host.Engine.Input.BackKeyUsed);     // still so after the frame, for the host's end-of-frame look

        // No key is pressed here, so only the start of a new frame can clear the flag.
        host.Step();
        Assert.False(user.seenUsedInLateUpdate);
        Assert.False(host.Engine.Input.BackKeyUsed);
    }

    [Fact]
    public void BackspaceReleasedWhileATextFieldHasFocus_IsUsedByTheField()
    {
        using var host = new TestHost();
        InputField field = null!;
        host.Build(b => field = b.Create<InputField>("name"));
        host.Step();

        host.KeyPress(Key.Backspace);
        host.Step();
        Assert.False(host.Engine.Input.BackKeyUsed);    // no focus: a back press like any other

        field.Focus();
        host.KeyPress(Key.Backspace);
        host.Step();
        Assert.True(host.Engine.Input.BackKeyUsed);

        host.KeyPress(Key.Escape);
        host.Step();
        Assert.False(host.Engine.Input.BackKeyUsed);    // Escape is still the back key while typing
    }
}
