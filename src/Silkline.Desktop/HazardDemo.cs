/*
 * Boots the engine at home, then leaves a Placer component to do the rest from its per-frame
 * Update. Placer waits for the hero, presses play through the home panel, instantiates each listed
 * template at an offset from the hero under the current level, and removes itself.
 */
using System.Numerics;
using Silkline.Game.Content;
using Silkline.Game.Flow;
using Silkline.Game.Screens;
using Silkline.Platform.Hosting;
using Silkline.Platform.Objects;

namespace Silkline.Desktop;

/// <summary>The game past its home panel with every hazard placed around the hero (for screenshots of the hazards).</summary>
public static class HazardDemo
{
    public static void Build(Engine engine)
    {
        Boot.StartAtHome(engine);
        var o = new SceneObject("HazardDemo");
        o.AddComponent<Placer>();
        SceneObject.DontDestroyOnLoad(o);
    }

    sealed class Placer : Component
    {
        /// <summary>
        /// Offsets are added to the hero's position: with the hero at (2, 1), the saw lands at
        /// (0.6, 3.4).
        /// </summary>
        static readonly (string Path, Vector2 Offset)[] Pieces =
        [
            (SawTemplates.Path, new(-1.4f, 2.4f)),
            (FireMachineTemplates.Path, new(0.4f, 2.6f)),
            (TrapTemplates.Path, new(1.2f, 1.2f)),
            (BreakableTemplates.GlassPath, new(-1.2f, 0.9f)),
            (BreakableTemplates.WoodenBoxPath, new(1.3f, 4.0f)),
            (BreakableTemplates.BridgePath, new(-0.4f, 4.4f)),
        ];

        int frames;

        /// <summary>
        /// Updates without a hero are not counted, so the placing happens once, on the second
        /// update that finds one.
        /// </summary>
        protected override void Update()
        {
            var hub = GameManager.instance;
            if (hub == null || hub.characterBase == null) return;
            if (++frames != 2) return;
            Player.instance.playerData.isTutorial = false; // straight into play, past the tutorial overlay
            CanvasManager.instance.homePanelController.ButtonPlaying();
            var hero = hub.characterBase.transform.position;
            foreach (var (path, offset) in Pieces)
            {
                var placed = SceneObject.Instantiate(Resources.LoadTemplate(path)!, hub.levelClone.transform);
                placed.transform.position = new Vector3(hero.X + offset.X, hero.Y + offset.Y, 0f);
            }
            SceneObject.Destroy(gameObject);
        }
    }
}
