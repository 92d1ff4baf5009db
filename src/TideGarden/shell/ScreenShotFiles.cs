using System.Globalization;
using System.Text.RegularExpressions;
using TideGarden.Host;

namespace TideGarden.Shell;

/// <summary>
/// One picture of the screen on its way to the disk. Its PNG is encoded and written off the main thread; what came
/// of it is set, and the actions waiting for it run, on the main thread once it is <see cref="Done"/>.
/// </summary>
public sealed class ScreenShotJob
{
    private List<Action>? waiting;

    internal ScreenShotJob(int width, int height, DateTime localTime)
    {
        Width = width;
        Height = height;
        LocalTime = localTime;
    }

    public int Width { get; }
    public int Height { get; }
    /// <summary>When it was taken, in the player's own time: the name it gets in the album.</summary>
    public DateTime LocalTime { get; }
    /// <summary>The file has been written (or could not be); until then it must not be shared.</summary>
    public bool Done { get; private set; }
    /// <summary>Why the file could not be written; null when it was.</summary>
    public string? WriteError { get; private set; }
    /// <summary>Where the album keeps it, once saved there.</summary>
    public string? AlbumPath { get; internal set; }
    /// <summary>Why the last saving to the album failed; null when it did not.</summary>
    public string? AlbumError { get; internal set; }
    /// <summary>A saving to the album is under way.</summary>
    public bool Saving { get; internal set; }

    // Written by the worker, read only by later work of the same queue.
    internal byte[]? Png;

    /// <summary>Runs <paramref name="action"/> on the main thread once the file is written; at once if it is.</summary>
    public void Then(Action action)
    {
        if (Done) action();
        else (waiting ??= new()).Add(action);
    }

    internal void Finish(string? error)
    {
        WriteError = error;
        Done = true;
        var actions = waiting;
        waiting = null;
        if (actions is not null) foreach (var action in actions) action();
    }
}

/// <summary>
/// Writes the screenshots: the shared file, replaced by every capture, and the pictures kept in the album. The PNG
/// encoding and the disk take longer than a frame, so they run on the thread pool, one piece of work after another
/// in the order asked; the results come back through the scheduler, on the main loop. A file is always written
/// beside its place and renamed into it, so no half-written picture is ever seen under its name.
/// </summary>
public sealed partial class ScreenShotFiles : SceneBehaviour
{
    /// <summary>How long quitting waits for the pictures still on their way to the disk.</summary>
    public static readonly TimeSpan QuitWait = TimeSpan.FromSeconds(10);

    private Task queue = Task.CompletedTask;
    private bool leftoversRemoved;

    /// <summary>The work asked for and not yet finished, for quitting and for tests.</summary>
    public Task Pending => queue;

    /// <summary>
    /// Encodes <paramref name="picture"/> (which the work then owns) as an RGB PNG and writes it over
    /// <paramref name="path"/>; the job is done, on the main loop, once the file is complete or has failed.
    /// </summary>
    public ScreenShotJob Write(ImageData picture, string path, string albumFolder, DateTime localTime)
    {
        var job = new ScreenShotJob(picture.Width, picture.Height, localTime);
        bool removeLeftovers = !leftoversRemoved;
        leftoversRemoved = true;
        var guard = Scene.Device.Platform.DataGuard;
        Enqueue(() =>
        {
            job.Png = PngEncoder.EncodeRgb(picture);
            guard.BeforeWrite();
            if (removeLeftovers)
            {
                // What a kill in the middle of an earlier run's write left behind.
                AtomicFile.RemoveLeftovers(path);
                AtomicFile.RemoveLeftoversIn(albumFolder, ".png");
            }
            AtomicFile.Replace(path, job.Png, backupPath: null);
        }, job.Finish);
        return job;
    }

    /// <summary>
    /// Stores the job's picture in the album under the time it was taken, "yyMMdd_HHmmss.png", with "_2", "_3" ...
    /// after a second picture of the same second: nothing there is ever replaced. <paramref name="done"/> runs on
    /// the main loop with <see cref="ScreenShotJob.AlbumPath"/> or <see cref="ScreenShotJob.AlbumError"/> set.
    /// </summary>
    public void SaveToAlbum(ScreenShotJob job, string albumFolder, Action done)
    {
        string? saved = null;
        job.Saving = true;
        var guard = Scene.Device.Platform.DataGuard;
        Enqueue(() =>
        {
            guard.BeforeWrite();
            // Made with the first picture kept, not at start, so a read-only data folder still plays. A link in
            // its place (to the player's pictures folder) is followed.
            Directory.CreateDirectory(albumFolder);
            for (int n = 1; saved is null; n++)
            {
                if (n > 999) throw new IOException("every name for that second is taken");
                string candidate = Path.Combine(albumFolder, AlbumName(job.LocalTime, n));
                if (AtomicFile.CreateNew(candidate, job.Png!)) saved = candidate;
            }
        }, error =>
        {
            job.Saving = false;
            job.AlbumPath = error is null ? saved : job.AlbumPath;
            job.AlbumError = error;
            done();
        });
    }

    /// <summary>The album's name for a picture taken at <paramref name="local"/>; the second and later of a second are numbered.</summary>
    public static string AlbumName(DateTime local, int number)
    {
        string stamp = local.ToString("yyMMdd_HHmmss", CultureInfo.InvariantCulture);
        return number <= 1 ? stamp + ".png" : stamp + "_" + number.ToString(CultureInfo.InvariantCulture) + ".png";
    }

    /// <summary>Waits until every piece of work asked for so far has finished; false when the time ran out first.</summary>
    public bool WaitForWrites(TimeSpan limit) => queue.Wait(limit);

    protected override void AppQuitting()
    {
        // A picture saved just before quitting still lands.
        if (!WaitForWrites(QuitWait)) Scene.Device.Platform.DebugLog("quitting while a screenshot is still being written");
    }

    /// <summary>Runs <paramref name="work"/> after the work before it, then <paramref name="finished"/> on the main loop with the reason it failed, or null.</summary>
    private void Enqueue(Action work, Action<string?> finished)
    {
        var scheduler = Scene.Scheduler;
        // Due at once: the time is the main loop's, read here, never on the worker.
        double now = Scene.Clock.Time;
        queue = queue.ContinueWith(_ =>
        {
            string? error = null;
            try
            {
                work();
            }
            catch (Exception e)
            {
                // Nothing on the worker may end the game; the player is told instead.
                error = Reason(e);
            }
            scheduler.Invoke(nameof(ScreenShotFiles), () => finished(error), 0f, now);
        }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    /// <summary>An exception's message without the names of the files it quotes (temporary ones, which mean nothing to a player).</summary>
    internal static string Reason(Exception e)
    {
        string message = QuotedPath().Replace(e.Message, "");
        return message.TrimEnd('.', ' ', ':');
    }

    [GeneratedRegex(@"\s*:?\s*'[^']*'")]
    private static partial Regex QuotedPath();
}
