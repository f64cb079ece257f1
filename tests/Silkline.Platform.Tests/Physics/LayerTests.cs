/*
 * Checks that layer names belong to one engine, that masks are built from names, and that layer
 * numbers are range-checked. Each test starts a HeadlessHost before it uses Layers, and names set
 * under one host are gone under the next.
 */
using Silkline.Platform.Hosting;
using Silkline.Platform.Physics;

namespace Silkline.Platform.Tests.Physics;

public class LayerTests
{
    [Fact]
    public void Layers_have_names_per_engine_and_masks_are_built_from_them()
    {
        using (new HeadlessHost())
        {
            Assert.Equal(0, Layers.NameToLayer("Default"));
            Assert.Equal(2, Layers.NameToLayer("Ignore Raycast"));
            Assert.Equal(-1, Layers.NameToLayer("Wall"));
            Layers.SetName(8, "Wall");
            Layers.SetName(9, "Enemy");
            Assert.Equal(8, LayerMask.NameToLayer("Wall"));
            Assert.Equal("Enemy", LayerMask.LayerToName(9));
            // An unknown name adds no bit: "Nothing" is skipped and the mask is 256 | 512 = 768.
            Assert.Equal((1 << 8) | (1 << 9), LayerMask.GetMask("Wall", "Enemy", "Nothing"));
            LayerMask mask = LayerMask.GetMask("Wall");
            Assert.True(mask.Contains(8));
            Assert.False(mask.Contains(9));
        }
        using (new HeadlessHost())
            Assert.Equal(-1, Layers.NameToLayer("Wall")); // a new engine starts from the built-in names
    }

    [Fact]
    public void A_layer_outside_0_to_31_is_refused()
    {
        using var host = new HeadlessHost();
        Assert.Throws<ArgumentOutOfRangeException>(() => Physics2D.IgnoreLayerCollision(3, 32));
        Assert.Throws<ArgumentOutOfRangeException>(() => Layers.SetName(-1, "x"));
        // Looking up a number out of range gives an empty string, while setting its name throws.
        Assert.Equal("", Layers.LayerToName(40));
    }
}
