/*
 * Simulates the burst by hand, without physics bodies: OnEnable resets the age and gives the drops
 * a random velocity and size, and Update moves and fades them by that age until lifetime is
 * reached. The velocity and colour arrays run parallel to drops, index by index, and both loops
 * skip empty entries.
 */
using System.Numerics;
using Silkline.Platform.Graphics;
using Silkline.Platform.Objects;
using Silkline.Platform.Timing;

namespace Silkline.Game.Characters;

/// <summary>
/// A short burst of blood with a white flash: the drops fly out, fall and fade on game time, the
/// flash swells and fades; then the effect removes itself.
/// </summary>
public sealed class BloodExplosion : Component
{
    public SpriteRenderer[] drops = [];
    public SpriteRenderer? flash;
    public float lifetime = 0.7f;
    public float speed = 3.2f;
    public float gravity = 9f;

    Vector2[] velocity = [];
    Color[] colors = [];
    float age;

    protected override void OnEnable()
    {
        age = 0f;
        // Enabling again with the same number of drops reuses the arrays.
        if (velocity.Length != drops.Length)
        {
            velocity = new Vector2[drops.Length];
            colors = new Color[drops.Length];
        }
        for (int i = 0; i < drops.Length; i++)
        {
            var d = drops[i];
            if (d == null) continue;
            float a = Rng.Range(0f, 2f * MathF.PI);
            float s = speed * Rng.Range(0.35f, 1f);
            // The added 1.2 tilts the burst upward: at the default speed s lies between 1.12 and
            // 3.2, so the vertical start speed ranges from about -2 to 4.4.
            velocity[i] = new Vector2(MathF.Cos(a) * s, MathF.Sin(a) * s + 1.2f);
            d.transform.localPosition = Vector3.Zero;
            float size = Rng.Range(0.6f, 1.2f);
            d.transform.localScale = new Vector3(size, size, 1f);
            colors[i] = d.color;
            d.color = colors[i].WithAlpha(1f);
        }
        if (flash != null)
        {
            flash.transform.localScale = new Vector3(0.4f, 0.4f, 1f);
            flash.color = flash.color.WithAlpha(0.9f);
        }
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        age += dt;
        float k = MathX.Clamp01(age / lifetime);
        for (int i = 0; i < drops.Length; i++)
        {
            var d = drops[i];
            if (d == null) continue;
            velocity[i].Y -= gravity * dt;
            var t = d.transform;
            var p = t.localPosition;
            t.localPosition = new Vector3(p.X + velocity[i].X * dt, p.Y + velocity[i].Y * dt, p.Z);
            // Squaring k keeps the drops visible longer: halfway through the lifetime the alpha is
            // still 0.75.
            d.color = colors[i].WithAlpha(1f - k * k);
        }
        if (flash != null)
        {
            // The flash has its own 0.18 s clock: at 0.09 s its scale is 0.95 and its alpha 0.45.
            float f = MathX.Clamp01(age / 0.18f);
            float s = 0.4f + 1.1f * f;
            flash.transform.localScale = new Vector3(s, s, 1f);
            flash.color = flash.color.WithAlpha(0.9f * (1f - f));
        }
        if (age >= lifetime) SceneObject.Destroy(gameObject);
    }
}
