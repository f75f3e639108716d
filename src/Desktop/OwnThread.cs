namespace TankDuel.Desktop;

// Start-up work on a thread of its own rather than the pool's: the pool's first use costs the
// main thread several milliseconds of a start, a thread a fraction of one. The thread ends with
// its work.
internal static class OwnThread
{
    public static Task<T> Run<T>(string name, Func<T> work)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() =>
        {
            try
            {
                done.SetResult(work());
            }
            catch (Exception e)
            {
                done.SetException(e);
            }
        })
        { Name = name, IsBackground = true };
        thread.Start();
        return done.Task;
    }

    public static Task Run(string name, Action work) => Run<bool>(name, () =>
    {
        work();
        return true;
    });
}
