using System.Runtime.ExceptionServices;
using TankDuel.Game;
using TankDuel.Platform.Audio;
using TankDuel.Platform.Device;
using TankDuel.Platform.Engine;
using TankDuel.Platform.Prefs;

namespace TankDuel.Desktop;

// The part of a start that needs no window, on a thread of its own while the main thread opens
// one (InitWindow is most of a start): the runtime, the game's set-up and, for a start in the
// menu, its scene. The window's one need from here, whether to multisample, is answered first.
// Nothing here touches GL or runs a frame; the main thread takes it all over once Finish has
// returned, and the ad network answers the main thread only, as it would otherwise.
internal sealed class StartUp
{
    private readonly HostOptions options;
    private readonly int seed;
    private readonly SoundService sound;
    private readonly bool recording;
    private readonly int mainThread = Environment.CurrentManagedThreadId;
    private readonly TaskCompletionSource<bool> multisample = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly Thread thread;
    private ExceptionDispatchInfo? failure, sceneFailure;
    private Runtime? made;
    private bool joined;

    public StartUp(HostOptions options, int seed, SoundService sound, bool recording)
    {
        this.options = options;
        this.seed = seed;
        this.sound = sound;
        this.recording = recording;
        thread = new Thread(Work) { Name = "start-up", IsBackground = true };
        thread.Start();
    }

    // The scene is built here only when nothing that runs before it on the main thread can
    // change it: online, the match is begun first, and another scene may fit itself to the
    // window it opens in.
    public bool buildsScene => !options.online && (options.scene ?? SceneNames.Menu) == SceneNames.Menu;

    // What a recording keeps: the preference file as the run found it.
    public string? startPreferences { get; private set; }

    // Whether the window is to be multisampled: the stored choice, read before anything else.
    public bool Multisampled()
    {
        bool answer = multisample.Task.GetAwaiter().GetResult();
        failure?.Throw();
        return answer;
    }

    // Waits for the set-up and hands over its runtime; a failure there is thrown here, as it
    // would have been had the main thread run it.
    public Runtime Finish()
    {
        Join();
        failure?.Throw();
        return made!;
    }

    // The scene's own failure, kept for where the main thread would have loaded it: the window
    // is open by then and says what happened.
    public void ThrowSceneFailure() => sceneFailure?.Throw();

    // Waits for the thread whatever happened, and gives the runtime made so far (null if none),
    // for the host to dispose of.
    public Runtime? Stop()
    {
        Join();
        return made;
    }

    private void Join()
    {
        if (joined) return;
        thread.Join();
        joined = true;
    }

    private void Work()
    {
        // The runtime is made beside the preference file's reading, which the window waits for.
        var making = OwnThread.Run("runtime", MakeRuntime);
        try
        {
            var settings = DesktopHost.GameSettingsFrom(options) with { mainThread = mainThread };
            string path = settings.prefsPath ?? PreferenceStore.DefaultPath;
            // A recording keeps the preferences the run starts from (steppers, keys, ads mode).
            startPreferences = recording ? ReplayHeader.ReadPreferences(path) : null;
            // The store the set-up would make, with the runtime's log: only a file with something
            // to say waits for the runtime.
            var prefs = new PreferenceStore(path, line => making.GetAwaiter().GetResult().Log(line));
            multisample.SetResult(MsaaSetting.Decide(MsaaSetting.Peek(prefs, options.msaa), prefs.GetString(MsaaSetting.RendererKey, "")) ?? false);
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
        finally
        {
            multisample.TrySetResult(false);
            // The runtime, made or not, for the host to dispose of; a failure to make it is
            // the one kept above.
            ((IAsyncResult)making).AsyncWaitHandle.WaitOne();
            if (making.IsCompletedSuccessfully) made = making.Result;
        }
    }

    private Runtime MakeRuntime()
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
