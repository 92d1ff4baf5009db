using System.Globalization;
using Xunit;

namespace TideGarden.Tests;

/// <summary>
/// The real executable as one test drives it: a folder of the test's own (the data folder and the dump inside it), a
/// display of its own for a window, the window found once a start, and waits on the dump that only take a dump made
/// after the last click or key. Dispose ends the game, then the display, then removes the folder, pass or fail.
/// </summary>
/// <remarks>
/// <code>
/// using var g = new DesktopGame("tidegarden-shop-");
/// g.StartWindow("--seed", "8");                     // --data-dir, --dump-state and --dump-every 3 added
/// var d = g.WaitFor(d => d.Shows("FishShopBtn"), "the column never showed");
/// g.Click(d, "FishShopBtn");
/// d = g.WaitFor(d => d.Screens.Contains("FishShop_Menu"), "the shop did not open");   // a dump after the click
/// </code>
/// </remarks>
internal sealed class DesktopGame : IDisposable
{
    private readonly TempFolders folders = new();
    private readonly string[] serverArgs;
    private XvfbSession? display;
    private GameProcess? game;
    private string? window;
    private long every = 1;
    // The dumps a wait accepts are those of later frames than this: set by each action.
    private long after = -1;

    /// <param name="serverArgs">for Xvfb, such as another screen size or access control</param>
    public DesktopGame(string prefix = "tidegarden-game-", params string[] serverArgs)
    {
        Dir = folders.New(prefix);
        this.serverArgs = serverArgs;
    }

    public string Dir { get; }
    public string Data => Path.Combine(Dir, "data");
    public string DumpPath => Path.Combine(Dir, "state.json");

    /// <summary>The test's display, started on first use.</summary>
    public XvfbSession X => display ??= new XvfbSession(serverArgs);

    /// <summary>Starts the test's display with these arguments for Xvfb (made in the folder, say); before any other use.</summary>
    public XvfbSession OpenDisplay(params string[] args)
    {
        if (display is not null) throw new InvalidOperationException("the display is already open");
        return display = new XvfbSession(args);
    }

    /// <summary>Whether a start adds --dump-state (and --dump-every 3) when its arguments have none; the waits read <see cref="DumpPath"/>.</summary>
    public bool Dumps { get; set; } = true;

    public GameProcess Game => game ?? throw new InvalidOperationException("the game was not started");

    /// <summary>
    /// Starts the game in a window on the test's display. Unless the arguments say otherwise it plays in
    /// <see cref="Data"/> and dumps its state to <see cref="DumpPath"/> every three frames. A game still running from
    /// an earlier start is ended first, and its dump removed.
    /// </summary>
    public GameProcess StartWindow(params string[] args) => Begin(X.DisplayName, args);

    /// <summary>Starts the game without a window (--headless), with the same folder and dump.</summary>
    public GameProcess StartHeadless(params string[] args) => Begin(null, ["--headless", .. args]);

    /// <summary>Starts the game on a display that is not the test's own (one that refuses it, say), with the same folder.</summary>
    public GameProcess StartOn(string displayName, params string[] args) => Begin(displayName, args);

    private GameProcess Begin(string? displayName, string[] args)
    {
        game?.Dispose();
        window = null;
        after = -1;
        File.Delete(DumpPath);
        var all = args.ToList();
        if (!all.Contains("--data-dir")) all.AddRange(["--data-dir", Data]);
        if (Dumps && !all.Contains("--dump-state"))
        {
            all.AddRange(["--dump-state", DumpPath]);
            if (!all.Contains("--dump-every")) all.AddRange(["--dump-every", "3"]);
        }
        int at = all.IndexOf("--dump-every");
        every = at >= 0 ? long.Parse(all[at + 1], CultureInfo.InvariantCulture) : 1;
        game = new GameProcess(displayName, all);
        return game;
    }

    /// <summary>The game's window, waited for on the first use after a start.</summary>
    public string Window
    {
        get
        {
            if (window is not null) return window;
            string found = "";
            Assert.True(Game.WaitUntil(_ => (found = X.XDoTool("search", "--name", "TideGarden").Split('\n')[0]).Length > 0, TimeSpan.FromSeconds(30)),
                $"the game window never appeared; it said: {string.Join(" | ", Game.Stderr)}");
            return window = found;
        }
    }

    /// <summary>The dump as it is now, whenever it was taken; null before the first.</summary>
    public WindowDump? Latest => WindowDump.Read(DumpPath);

    /// <summary>
    /// Waits for a dump taken after the last action that shows the condition; fails with the screens it saw last.
    /// </summary>
    /// <param name="seen">what the failure says of the last dump read (its screens unless given)</param>
    public WindowDump WaitFor(Func<WindowDump, bool> condition, string what, int seconds = 30, Func<WindowDump?, string>? seen = null)
    {
        long since = after;
        return WindowDump.WaitFor(DumpPath, d => d.Frames > since && condition(d), what, seconds, seen);
    }

    /// <summary>The first dump taken after the last action, whatever it shows.</summary>
    public WindowDump Next() => WaitFor(_ => true, "the game stopped dumping");

    /// <summary>
    /// Does something to the window (a click, a key, a move), then notes the frame from which a dump must show it.
    /// The dump read just after the action may have been taken before the action reached the game, and so may the
    /// next one, written as the action arrived; the one after that was begun after it.
    /// </summary>
    public void Act(Action action)
    {
        action();
        // With no dump yet, the first one may still predate the action: the second cannot.
        long seen = File.Exists(DumpPath) ? WindowDump.WaitFor(DumpPath, _ => true, "the dump could not be read").Frames : 0;
        after = seen + every;
    }

    public void Click(WindowDump d, string name) => Act(() => d.Click(X, Window, name));

    /// <summary>Clicks one of the main menu column's buttons, opening the column first when it is closed.</summary>
    public void ClickInColumn(WindowDump d, string button)
    {
        if (!d.Shows(button))
        {
            Click(d, "MainMenuAppearBtn");
            d = WaitFor(d => d.Shows(button), "the main-menu column did not open");
        }
        Click(d, button);
    }

    public void Click(WindowDump.Widget w) => Act(() => WindowDump.Click(X, Window, w));

    public void Click(float x, float y) => Act(() => X.Click(Window, x, y));

    /// <summary>A key (in xdotool's names) sent to the window.</summary>
    public void Key(string key) => Act(() => X.XDoTool("key", "--window", Window, key));

    /// <summary>Moves the mouse, no button held, to a point of the window.</summary>
    public void Hover(float x, float y) =>
        Act(() => X.XDoTool("mousemove", "--window", Window, ((int)x).ToString(CultureInfo.InvariantCulture), ((int)y).ToString(CultureInfo.InvariantCulture)));

    public void Hover(WindowDump.Widget w) => Hover(w.X + w.W / 2, w.Y + w.H / 2);

    /// <summary>Any xdotool command on the test's display, as an action.</summary>
    public void XDoTool(params string[] args) => Act(() => X.XDoTool(args));

    /// <summary>Closes the window as its close button does and waits for the game to end; gives its exit code.</summary>
    public int? Close(int seconds = 30)
    {
        X.RequestClose(Window);
        return Game.WaitForExit(TimeSpan.FromSeconds(seconds));
    }

    public void Dispose()
    {
        // The game first: a running game would write its dump into the folder being removed.
        try { game?.Dispose(); }
        finally
        {
            try { display?.Dispose(); }
            finally { folders.Dispose(); }
        }
    }
}
