namespace Silkline.Game.Art;

/// <summary>
/// A humanoid's proportions: the hip under the root, the legs on the hip, the shoulders and head
/// on the torso, and an optional hand bone along the front arm.
/// </summary>
public readonly record struct HumanoidBody(float HipY, Joint LegBack, Joint LegFront, Joint ArmBack, Joint ArmFront, float HeadY, Joint? Hand = null);
