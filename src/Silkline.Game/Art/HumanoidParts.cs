using Silkline.Platform.Graphics;

namespace Silkline.Game.Art;

/// <summary>The pictures of one look of a humanoid, each drawn in its bone's own space; the accessory sits on the head.</summary>
public sealed record HumanoidParts(VectorSprite LegBack, VectorSprite LegFront, VectorSprite ArmBack, VectorSprite ArmFront, VectorSprite Torso, VectorSprite Head, VectorSprite? Accessory = null);
