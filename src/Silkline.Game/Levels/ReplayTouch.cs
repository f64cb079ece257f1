using System.Numerics;

namespace Silkline.Game.Levels;

/// <summary>One step of a replay: the finger's phase and screen position (pixels, origin bottom left), fed before that frame of the level.</summary>
public sealed record ReplayTouch(int Frame, ReplayPhase Phase, Vector2 Screen);
