namespace Silkline.Platform.Hosting;

/// <summary>Told when each part of a frame begins (benchmarks measure time and allocations per part).</summary>
public interface IFrameProbe
{
    void Begin(FramePart part);
}
