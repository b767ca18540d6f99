using System.Runtime.InteropServices;
using Raylib_cs;

namespace Twirlix.Desktop;

/// <summary>The game's resizable window: opening with the best available settings, its letterbox, frame pacing.</summary>
public sealed class RaylibWindow : IDisposable
{
    /// <summary>The window title.</summary>
    public const string Title = "Twirlix";
    private readonly int? heldFps;
    private int targetFps = -1;
    private Letterbox view;
    private bool open;

    /// <summary>
    /// Opens the window with vertical sync unless <paramref name="vsync"/> is false. Escape is left to the game.
    /// <paramref name="heldFps"/>, when given, is the frame rate whatever the game asks (0: no limit).
    /// </summary>
    public RaylibWindow(WindowSize size, bool vsync, int? heldFps = null)
    {
        this.heldFps = heldFps;
        // No multisampling: every picture is drawn anti-aliased already and quads have transparent borders,
        // so it would smooth nothing while costing a tenth of a second and 20 MiB at start-up.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (vsync ? ConfigFlags.VSyncHint : 0));
        Raylib.InitWindow(size.Width, size.Height, Title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("the window could not be opened (is a display available?)");
        open = true;
        Raylib.SetWindowMinSize(64, 64);
        Raylib.SetExitKey(KeyboardKey.Null);
        view = Letterbox.Fit(size.Width, size.Height);
    }

    /// <summary>The user asked to close the window.</summary>
    public bool CloseRequested => Raylib.WindowShouldClose();

    /// <summary>
    /// The game view for the window's current size. A minimised window (no size) keeps the last view, so the
    /// game never sees a screen of zero pixels.
    /// </summary>
    public Letterbox View
    {
        get
        {
            int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
            if (w > 0 && h > 0) view = Letterbox.Fit(w, h);
            return view;
        }
    }

    /// <summary>Seconds a frame is paced to (0: no limit).</summary>
    public double FrameSeconds => targetFps > 0 ? 1.0 / targetFps : 0;

    /// <summary>
    /// Paces presentation (<see cref="FrameSeconds"/>, which the renderer waits for) at the game's
    /// <paramref name="fps"/> frames per second (60 when not positive), unless the window holds a rate of its own.
    /// </summary>
    public void SetTargetFrameRate(int fps)
    {
        if (fps <= 0) fps = 60;
        targetFps = heldFps ?? fps;
    }

    /// <summary>Switches between the window and a borderless full screen on its monitor (the game letterboxes to either).</summary>
    public void ToggleFullScreen() => Raylib.ToggleBorderlessWindowed();

    /// <summary>
    /// Gives the window its icon in every size of <paramref name="icons"/> (straight RGBA), so the desktop picks
    /// the closest for the title bar, the task switcher and the dock instead of scaling one.
    /// </summary>
    public unsafe void SetIcons(IReadOnlyList<Twirlix.Engine.Texture2D> icons)
    {
        var handles = new GCHandle[icons.Count];
        var images = new Image[icons.Count];
        try
        {
            for (int i = 0; i < icons.Count; i++)
            {
                handles[i] = GCHandle.Alloc(icons[i].Pixels, GCHandleType.Pinned);
                images[i] = new Image
                {
                    Data = (void*)handles[i].AddrOfPinnedObject(),
                    Width = icons[i].Width,
                    Height = icons[i].Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            }
            // The window system copies the pixels, so they need to stay put only during the call.
            fixed (Image* first = images) Raylib.SetWindowIcons(first, images.Length);
        }
        finally
        {
            foreach (var handle in handles)
                if (handle.IsAllocated) handle.Free();
        }
    }

    /// <summary>Puts <paramref name="text"/> on the system clipboard (on X11 it stays there while the window is open).</summary>
    public void SetClipboardText(string text) => Raylib.SetClipboardText(text);

    /// <summary>Closes the window.</summary>
    public void Dispose()
    {
        if (!open) return;
        open = false;
        Raylib.CloseWindow();
    }
}
