/*
 * Checks that stepping a host makes its own engine's synchronization context current.
 */
using Silkline.Platform.Hosting;

namespace Silkline.Platform.Tests.Core;

public class FrameContextTests
{
    [Fact]
    public void Each_engine_keeps_one_synchronization_context_across_frames()
    {
        using var host = new HeadlessHost();
        host.Step();
        var context = SynchronizationContext.Current;
        Assert.NotNull(context);
        host.RunFrames(3);
        Assert.Same(context, SynchronizationContext.Current);

        using var other = new HeadlessHost();
        other.Step();
        // Both hosts step on this thread, so Current belongs to whichever stepped last; stepping
        // the first again must bring back its earlier object.
        Assert.NotSame(context, SynchronizationContext.Current);
        host.Step();
        Assert.Same(context, SynchronizationContext.Current);
    }
}
