using Silkline.Platform.Objects;
using Silkline.Platform.Physics;

namespace Silkline.Game.Levels;

/// <summary>The problems of one object in the content check, and the rules several kinds share.</summary>
public sealed class ContentProblems(string where, List<string> problems)
{
    /// <summary>The template or level file and the object's path in it, to start each problem with.</summary>
    public string Where { get; } = where;

    public void Add(string problem) => problems.Add(problem);

    /// <summary>A part that acts on touch has a collider, and it is a trigger.</summary>
    public void Trigger(Collider2D? collider, string what)
    {
        if (collider == null) Add($"{Where} has no collider for {what}");
        else if (!collider.isTrigger) Add($"{Where}: {what} is not a trigger");
    }

    /// <summary>A walk goes between its limits, left to right, at a speed above 0, from a point between them.</summary>
    public void Walk(Transform at, float left, float right, float speed)
    {
        if (left > right) Add($"{Where} walks between a left limit {left} right of its right limit {right}");
        if (speed <= 0f) Add($"{Where} walks at speed {speed}; a walker needs a speed above 0");
        float x = at.position.X;
        if (left <= right && (x < left - 0.01f || x > right + 0.01f))
            Add($"{Where} stands at x {x}, outside its walk from {left} to {right}");
    }
}
