namespace Closetlight.Tests;

/// <summary>Runs code on a thread of its own and waits for it (tests of what crosses threads).</summary>
internal static class OtherThread
{
    public static void Run(Action action)
    {
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                failure = e;
            }
        });
        thread.Start();
        thread.Join();
        if (failure is not null)
        {
            throw new InvalidOperationException("The other thread failed.", failure);
        }
    }
}
