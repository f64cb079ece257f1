namespace Silkline.Platform.Physics;

/// <summary>The turn a hinge allows, in degrees of its body relative to the connected one from where they were joined.</summary>
public struct JointAngleLimits2D
{
    public float min;
    public float max;

    public JointAngleLimits2D(float min, float max)
    {
        this.min = min;
        this.max = max;
    }
}
