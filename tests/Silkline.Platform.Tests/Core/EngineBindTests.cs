/*
 * Steps a headless host and checks that later frames leave the very same synchronization context
 * object current on the calling thread.
 */
using Silkline.Platform.Hosting;

namespace Silkline.Platform.Tests.Core;

public class EngineBindTests
{
    [Fact]
    public void Each_frame_rebinds_the_same_synchronization_context()
    {
        using var host = new HeadlessHost();
        host.Step();
        var first = SynchronizationContext.Current;
        Assert.NotNull(first);
        host.RunFrames(3);
        Assert.Same(first, SynchronizationContext.Current);
    }
}
