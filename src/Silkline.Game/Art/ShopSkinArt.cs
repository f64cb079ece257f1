using System.Numerics;
using Silkline.Game.Screens;
using Silkline.Platform.Animation;
using Silkline.Platform.Graphics;
using Silkline.Platform.Hosting;
using Silkline.Platform.Widgets;

namespace Silkline.Game.Art;

/// <summary>
/// The skins as the screens show them: the shop's name list and still pictures of each skin for the
/// tiles and the win panel, both from the hero's own skeleton.
/// </summary>
public sealed class ShopSkinArt : EngineModule
{
    /// <summary>The skin names in shop order: the hero's skins.</summary>
    public static string[] Names => HeroSkins.Names;

    /// <summary>The animation the preview plays.</summary>
    public const string IdleAnimation = "idle2";

    /// <summary>The hero's skeleton, one skin per name.</summary>
    public SkeletonData Data => Engine.Module<HeroArt>().Data;

    /// <summary>A still picture of a skin, its colours multiplied by <paramref name="tint"/>.</summary>
    public IImageSource Picture(string skin, Color tint) => new SkinPicture(Data, skin, tint);

    /// <summary>A skin in its setup pose, fitted into the widget.</summary>
    sealed class SkinPicture : IImageSource
    {
        readonly Skeleton skeleton;
        readonly Color tint;
        readonly Vector2 min, max;

        public SkinPicture(SkeletonData data, string skin, Color tint)
        {
            skeleton = new Skeleton(data);
            skeleton.SetSkin(skin);
            skeleton.SetToSetupPose();
            skeleton.UpdateWorldTransform();
            (min, max) = skeleton.GetLocalBounds();
            this.tint = tint;
            Name = skin;
        }

        public string Name { get; }

        public Vector2 NativeSize => max - min;

        public void Draw(DrawList list, in ScreenQuad quad, Color t)
        {
            var m = ShopSkinPreview.Fit(quad, min, max, 0.86f);
            skeleton.Draw(list, in m, t * tint);
        }

        public override string ToString() => Name;
    }
}
