/*
 * Carries the hero's start position and auto-cast point from file to builder.
 */
using System.Numerics;

namespace Silkline.Game.Levels;

public sealed record HeroData(Vector2 Position, Vector2 AutoCast);
