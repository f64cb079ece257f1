using Silkline.Platform.Graphics;

namespace Silkline.Game.Art;

/// <summary>The tones of one enemy kind: its skin with a darker and a lighter shade, and its gear.</summary>
public readonly record struct EnemyTones(Color Skin, Color Dark, Color Light, Color Gear);
