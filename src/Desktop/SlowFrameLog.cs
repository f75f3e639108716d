using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace TankDuel.Desktop;

// With TANKDUEL_SLOW_FRAMES=MS (8 if not a number) every main-thread frame longer than MS after
// the warm-up is logged with what happened in it: where its time went (input, tick, planning,
// drawing, the buffer swap), the thread's own CPU time against the wall time, involuntary
// context switches and page faults (from getrusage), collections and their pause, methods
// compiled, layer rebuilds and a scene change. A frame whose wall time is mostly not the
// thread's CPU time, with the thread switched out, was descheduled. At the end a summary line
// counts the slow frames by cause. Costs nothing when off.
internal sealed class SlowFrameLog
{
    public const string Variable = "TANKDUEL_SLOW_FRAMES";
    private const double DefaultMs = 8;

    // Marks within a frame, in order.
    public enum Mark { Input, Tick, Plan, Draw, Swap }
    private const int Marks = 5;

    [StructLayout(LayoutKind.Sequential)]
    private struct RUsage
    {
        public long userSec, userMicro, systemSec, systemMicro;
        public long maxrss, ixrss, idrss, isrss, minflt, majflt, nswap, inblock, oublock, msgsnd, msgrcv, nsignals, nvcsw, nivcsw;
    }

    private const int RusageSelf = 0, RusageThread = 1;

    [DllImport("libc", EntryPoint = "getrusage")]
    private static extern int GetRusage(int who, out RUsage usage);

    // A thread's schedstat: nanoseconds on a CPU and waiting runnable on a run queue (the
    // time the machine ran something else while the thread could have run). Read with pread
    // into a stack buffer, so a frame allocates nothing.
    private sealed class SchedStat
    {
        private readonly Microsoft.Win32.SafeHandles.SafeFileHandle handle;

        public SchedStat(string path) => handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read);

        public (double cpuMs, double waitMs) Read()
        {
            Span<byte> buffer = stackalloc byte[96];
            int n;
            try
            {
                n = RandomAccess.Read(handle, buffer, 0);
            }
            catch (IOException)
            {
                return default;
            }
            long cpu = 0, wait = 0;
            int field = 0;
            for (int i = 0; i < n && field < 2; i++)
            {
                byte b = buffer[i];
                if (b == ' ') field++;
                else if (b is >= (byte)'0' and <= (byte)'9')
                {
                    if (field == 0) cpu = cpu * 10 + (b - '0');
                    else wait = wait * 10 + (b - '0');
                }
            }
            return (cpu / 1e6, wait / 1e6);
        }
    }

    private struct Sample
    {
        public double cpuMs, processMs, mainWaitMs, rasterCpuMs, rasterWaitMs;
        public long involuntary, voluntary, faults;
        public int gen0, gen1, gen2, compiled;
        public TimeSpan pause, compileTime;
    }

    public static SlowFrameLog? FromEnvironment(TextWriter output)
    {
        string? value = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrEmpty(value)) return null;
        double ms = double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) && v > 0 ? v : DefaultMs;
        return new SlowFrameLog(ms, output);
    }

    private readonly double thresholdMs;
    private readonly TextWriter output;
    private readonly bool rusage = OperatingSystem.IsLinux();
    private readonly long[] marks = new long[Marks];
    private Sample start;
    private long frameStart;
    private int worldBuilds, layerBuilds;
    private string? scene;
    private long frames;
    private int slow, withCollection, withCompile, withRebuild, busy, waiting, switched;
    private double worst;
    // Sums over every counted frame, for the summary's average frame.
    private double wallSum, cpuSum, processSum, mainWaitSum, rasterCpuSum, rasterWaitSum;

    // Bytes the log allocated on the main thread (its lines): the host leaves them out of its
    // bytes a frame.
    public long ownBytes { get; private set; }

    private readonly SchedStat? mainStat;
    // Mesa's llvmpipe rasteriser threads, found once the first frames have started them.
    private readonly List<SchedStat> rasterStats = new();
    private bool rasterLooked;
    // At the first counted frame: what the summary counts from.
    private Sample first;

    // Made on the main thread, whose schedstat it opens.
    private SlowFrameLog(double thresholdMs, TextWriter output)
    {
        this.thresholdMs = thresholdMs;
        this.output = output;
        if (rusage && File.Exists("/proc/thread-self/schedstat")) mainStat = new SchedStat("/proc/thread-self/schedstat");
    }

    private void FindRasterisers()
    {
        rasterLooked = true;
        if (mainStat == null) return;
        try
        {
            foreach (string task in Directory.GetDirectories("/proc/self/task"))
                if (File.ReadAllText(Path.Combine(task, "comm")).StartsWith("llvmpipe", StringComparison.Ordinal))
                    rasterStats.Add(new SchedStat(Path.Combine(task, "schedstat")));
        }
        catch (IOException)
        {
        }
    }

    private Sample Read()
    {
        var s = new Sample
        {
            gen0 = GC.CollectionCount(0),
            gen1 = GC.CollectionCount(1),
            gen2 = GC.CollectionCount(2),
            pause = GC.GetTotalPauseDuration(),
            compiled = (int)System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: false),
            compileTime = System.Runtime.JitInfo.GetCompilationTime(currentThread: false),
        };
        if (rusage && GetRusage(RusageThread, out var u) == 0)
        {
            s.cpuMs = (u.userSec + u.systemSec) * 1000.0 + (u.userMicro + u.systemMicro) / 1000.0;
            s.involuntary = u.nivcsw;
            s.voluntary = u.nvcsw;
            s.faults = u.minflt + u.majflt;
        }
        if (rusage && GetRusage(RusageSelf, out var p) == 0)
            s.processMs = (p.userSec + p.systemSec) * 1000.0 + (p.userMicro + p.systemMicro) / 1000.0;
        if (mainStat != null) s.mainWaitMs = mainStat.Read().waitMs;
        foreach (var raster in rasterStats)
        {
            var (cpu, wait) = raster.Read();
            s.rasterCpuMs += cpu;
            s.rasterWaitMs += wait;
        }
        return s;
    }

    public void Begin(WorldRenderer world, string? currentScene, bool counts)
    {
        if (counts && !rasterLooked)
        {
            long from = GC.GetAllocatedBytesForCurrentThread();
            FindRasterisers();
            first = Read();
            ownBytes += GC.GetAllocatedBytesForCurrentThread() - from;
        }
        frameStart = Stopwatch.GetTimestamp();
        Array.Clear(marks);
        start = Read();
        worldBuilds = world.worldBuilds;
        layerBuilds = world.layerBuilds;
        scene = currentScene;
    }

    public void At(Mark mark) => marks[(int)mark] = Stopwatch.GetTimestamp();

    // `counts`: past the warm-up, when the exit line's longest frame counts too.
    public void End(WorldRenderer world, string? currentScene, bool drawn, bool counts)
    {
        long end = Stopwatch.GetTimestamp();
        double wall = Stopwatch.GetElapsedTime(frameStart, end).TotalMilliseconds;
        if (!counts) return;
        var now = Read();
        frames++;
        double cpu = now.cpuMs - start.cpuMs, process = now.processMs - start.processMs;
        wallSum += wall;
        cpuSum += cpu;
        processSum += process;
        mainWaitSum += now.mainWaitMs - start.mainWaitMs;
        rasterCpuSum += now.rasterCpuMs - start.rasterCpuMs;
        rasterWaitSum += now.rasterWaitMs - start.rasterWaitMs;
        if (wall <= thresholdMs) return;
        long from0 = GC.GetAllocatedBytesForCurrentThread();
        Write(now, wall, cpu, process, drawn, end, world, currentScene);
        ownBytes += GC.GetAllocatedBytesForCurrentThread() - from0;
    }

    private void Write(Sample now, double wall, double cpu, double process, bool drawn, long end, WorldRenderer world, string? currentScene)
    {
        slow++;
        worst = Math.Max(worst, wall);
        int collections = now.gen0 - start.gen0;
        int compiled = now.compiled - start.compiled;
        int rebuilds = world.worldBuilds - worldBuilds + world.layerBuilds - layerBuilds;
        bool sceneChanged = currentScene != scene;
        long switchedOut = now.involuntary - start.involuntary;
        if (collections > 0) withCollection++;
        if (compiled > 0) withCompile++;
        if (rebuilds > 0 || sceneChanged) withRebuild++;
        // Most of the frame on the thread's own CPU is work; most of it off the CPU is waiting
        // (for the GL driver's threads, the X server) or, with involuntary switches, the
        // thread was runnable and the machine ran something else.
        if (rusage)
        {
            if (cpu > wall / 2) busy++;
            else if (switchedOut > 0) switched++;
            else waiting++;
        }

        var line = new System.Text.StringBuilder();
        line.Append(CultureInfo.InvariantCulture, $"slow frame: {wall:F1} ms wall, {cpu:F1} ms CPU ({process:F1} ms the whole process), {switchedOut} switched out, {now.voluntary - start.voluntary} waits, {now.faults - start.faults} page faults");
        if (mainStat != null)
            line.Append(CultureInfo.InvariantCulture, $", runnable but not running: main thread {now.mainWaitMs - start.mainWaitMs:F1} ms");
        if (rasterStats.Count > 0)
            line.Append(CultureInfo.InvariantCulture, $", rasteriser {now.rasterWaitMs - start.rasterWaitMs:F1} ms (its CPU {now.rasterCpuMs - start.rasterCpuMs:F1} ms)");
        line.Append(drawn ? ", drawn" : ", skipped");
        // Where the wall time went, mark by mark; a mark left unset (a skipped frame) is left out.
        long from = frameStart;
        foreach (var mark in Enum.GetValues<Mark>())
        {
            long at = marks[(int)mark];
            if (at == 0) continue;
            line.Append(CultureInfo.InvariantCulture, $", {mark.ToString().ToLowerInvariant()} {Stopwatch.GetElapsedTime(from, at).TotalMilliseconds:F1}");
            from = at;
        }
        line.Append(CultureInfo.InvariantCulture, $", rest {Stopwatch.GetElapsedTime(from, end).TotalMilliseconds:F1}");
        if (collections > 0 || now.gen1 != start.gen1 || now.gen2 != start.gen2)
            line.Append(CultureInfo.InvariantCulture, $"; GC {collections}/{now.gen1 - start.gen1}/{now.gen2 - start.gen2} pausing {(now.pause - start.pause).TotalMilliseconds:F1} ms");
        if (compiled > 0)
            line.Append(CultureInfo.InvariantCulture, $"; {compiled} methods compiled ({(now.compileTime - start.compileTime).TotalMilliseconds:F1} ms of JIT on all threads)");
        if (rebuilds > 0) line.Append(CultureInfo.InvariantCulture, $"; {rebuilds} layer rebuilds");
        if (sceneChanged) line.Append(CultureInfo.InvariantCulture, $"; scene {scene} -> {currentScene}");
        // Runnable tasks on the machine right now, against its cores: a crowded machine.
        if (rusage && TryRunnable(out string runnable)) line.Append(CultureInfo.InvariantCulture, $"; {runnable} tasks runnable on {Environment.ProcessorCount} cores");
        output.WriteLine(line.ToString());
    }

    private static bool TryRunnable(out string runnable)
    {
        runnable = "";
        try
        {
            // "0.52 0.58 0.59 3/812 12345": the fourth field is running/all.
            string[] fields = File.ReadAllText("/proc/loadavg").Split(' ');
            if (fields.Length < 4) return false;
            runnable = fields[3].Split('/')[0];
            return true;
        }
        catch (IOException)
        {
            return false;
        }
    }

    public void Summary()
    {
        double n = Math.Max(1, frames);
        var last = Read();
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"slow frames: {slow} of {frames} over {thresholdMs:0.#} ms (worst {worst:F1} ms): {withCollection} with a collection, {withCompile} with methods compiled, {withRebuild} with a layer rebuild or scene change; {busy} mostly the main thread's own CPU time, {waiting} mostly waiting off it, {switched} off it and switched out; a frame on average {wallSum / n:F2} ms wall, {cpuSum / n:F2} ms CPU ({processSum / n:F2} ms the whole process), runnable but not running {mainWaitSum / n:F2} ms (the rasteriser {rasterWaitSum / n:F2} ms, its CPU {rasterCpuSum / n:F2} ms); after the warm-up {last.compiled - first.compiled} methods compiled ({(last.compileTime - first.compileTime).TotalMilliseconds:F0} ms of JIT), {last.gen0 - first.gen0} collections"));
    }
}
