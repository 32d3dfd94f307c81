namespace Quellmark.Engine.Tests;

/// <summary>
/// For tests that count the bytes a warm path allocates on its thread. The runtime's cast cache is
/// shared by the whole process and grows on whichever thread overflows it; while the engine's
/// warmer is still filling it (it runs at low priority, late on a busy machine), a test's own casts
/// can be the ones that grow it, and that table would be counted as the test's.
/// </summary>
internal static class SteadyAllocation
{
    public static void Settle()
    {
        CastCacheWarmer.Ensure();
        Assert.True(CastCacheWarmer.WaitFilled(TimeSpan.FromSeconds(60)), "the cast cache warmer did not finish");
    }
}
