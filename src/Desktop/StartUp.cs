using System.Runtime.ExceptionServices;
using TankDuel.Game;
using TankDuel.Platform.Analytics;
using TankDuel.Platform.Audio;
using TankDuel.Platform.Device;
using TankDuel.Platform.Engine;
using TankDuel.Platform.Prefs;

namespace TankDuel.Desktop;

// The part of a start that needs no window, on threads of their own while the main thread opens
// one (InitWindow is most of a start): the runtime, the game's set-up and, for a start in the
// menu, its scene. The window's one need from it, whether to multisample, is read first, on the
// main thread, which would only wait for it. Nothing here touches GL or runs a frame; the main
// thread takes it all over once Finish has returned, and the ad network answers the main thread
// only, as it would otherwise.
internal sealed class StartUp
{
    private readonly HostOptions options;
    private readonly bool recording;
    private readonly int mainThread = Environment.CurrentManagedThreadId;
    private readonly Task<Runtime> making;
    private Thread? thread;
    // The answer taken from the memo, if one was.
    private bool? remembered;
    private ExceptionDispatchInfo? failure, sceneFailure;

    // The runtime is made from here on, beside the preference file's reading.
    public StartUp(HostOptions options, int seed, SoundService sound, bool recording)
    {
        this.options = options;
        this.recording = recording;
        making = OwnThread.Run("runtime", () => MakeRuntime(seed, sound));
    }

    // The scene is built here only when nothing that runs before it on the main thread can
    // change it: online, the match is begun first, and another scene may fit itself to the
    // window it opens in.
    public bool buildsScene => !options.online && (options.scene ?? SceneNames.Menu) == SceneNames.Menu;

    // What a recording keeps: the preference file as the run found it.
    public string? startPreferences { get; private set; }

    // Main thread, once: says whether the window is to be multisampled, then sets the game up
    // on a thread of its own. A player's start (no --msaa) whose preference file is as the last
    // start left it takes the remembered answer, and the file is read on that thread; otherwise
    // the file is read here first.
    public bool Multisampled()
    {
        if (thread != null) throw new InvalidOperationException("the preferences are read once");
        remembered = options.msaa == null ? MsaaMemo.Read(memoFolder, prefsPath) : null;
        var prefs = remembered == null ? ReadPreferences() : null;
        bool answer = remembered ?? MsaaSetting.Multisample(prefs!, options.msaa);
        thread = new Thread(() => SetUp(prefs)) { Name = "start-up", IsBackground = true };
        thread.Start();
        return answer;
    }

    // Main thread, after Finish and the last start-up write to the preferences: the answer a
    // player's next start would read from them, remembered for it (off this thread).
    public void Remember(PreferenceStore prefs)
    {
        bool next = MsaaSetting.Multisample(prefs, null);
        if (remembered == next) return;
        string folder = memoFolder, path = prefsPath;
        OwnThread.Run("msaa memo", () => MsaaMemo.Write(folder, path, next));
    }

    private string prefsPath => options.prefsPath ?? PreferenceStore.DefaultPath;

    private static string memoFolder => JsonLinesAnalytics.DefaultFolder(GameSetup.AppName);

    private PreferenceStore ReadPreferences()
    {
        string path = prefsPath;
        // A recording keeps the preferences the run starts from (steppers, keys, ads mode).
        startPreferences = recording ? ReplayHeader.ReadPreferences(path) : null;
        // The store the set-up would make, with the runtime's log: only a file with something to
        // say waits for the runtime.
        return new PreferenceStore(path, line => making.GetAwaiter().GetResult().Log(line));
    }

    // Waits for the set-up and hands over its runtime; a failure there is thrown here, as it
    // would have been had the main thread run it.
    public Runtime Finish()
    {
        if (thread == null) throw new InvalidOperationException("the preferences are read first");
        thread.Join();
        failure?.Throw();
        return making.Result;
    }

    // The scene's own failure, kept for where the main thread would have loaded it: the window
    // is open by then and says what happened.
    public void ThrowSceneFailure() => sceneFailure?.Throw();

    // Waits for the threads whatever happened, and gives the runtime made (null if none), for
    // the host to dispose of.
    public Runtime? Stop()
    {
        thread?.Join();
        ((IAsyncResult)making).AsyncWaitHandle.WaitOne();
        return making.IsCompletedSuccessfully ? making.Result : null;
    }

    private void SetUp(PreferenceStore? read)
    {
        try
        {
            var prefs = read ?? ReadPreferences();
            var settings = DesktopHost.GameSettingsFrom(options) with { mainThread = mainThread };
            var runtime = making.GetAwaiter().GetResult();
            runtime.GetService(_ => prefs);
            GameSetup.Configure(runtime, settings);
            // The same choice, now stored when given and a bad stored one said, after the
            // set-up's own lines as before.
            MsaaSetting.Choice(prefs, options.msaa);
            FirstFrameLog.Mark("game set up");
            if (!buildsScene) return;
            // At the size asked for; the main thread sets the window's own before the first frame.
            runtime.viewportWidth = Math.Max(1, options.width);
            runtime.viewportHeight = Math.Max(1, options.height);
            try
            {
                runtime.LoadSceneNow(SceneNames.Menu);
            }
            catch (Exception e)
            {
                sceneFailure = ExceptionDispatchInfo.Capture(e);
            }
            FirstFrameLog.Mark("scene loaded");
        }
        catch (Exception e)
        {
            failure = ExceptionDispatchInfo.Capture(e);
        }
    }

    private static Runtime MakeRuntime(int seed, SoundService sound)
    {
        // Players get a log line for a programming error the game survives, not a crash.
        var runtime = new Runtime(seed) { throwOnProgrammingErrors = false };
        runtime.Logged += Console.Error.WriteLine;
        // Registered before the game starts, so every sound it raises reaches the device; the
        // runtime closes it when it ends.
        runtime.GetService(_ => sound);
        runtime.GetService<HostBridge>(_ => new RaylibHostBridge());
        return runtime;
    }
}
