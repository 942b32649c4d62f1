/*
 * Builds three particle effects in code and registers each under a path from GameResources, so a
 * lookup by that path finds a model made here. Register draws the four sprites first, then hands
 * the engine three Model objects, each holding a factory that assembles a root GameObject with its
 * emitters. The factories close over the sprites, so the objects they build share those textures.
 * The two one-shot effects set DestroyWhenDone, while the looping one does not and lasts until
 * something else removes it.
 */
using System.Numerics;
using StackMatch.Platform;

namespace StackMatch.Content;

/// <summary>The particle effects: the pick flash, the looping glow and the win shower of leaves.</summary>
public static class Effects
{
    /// <summary>
    /// Each path serves three times: as the registration key, the model's name and the root
    /// object's name.
    /// </summary>
    private const string Shockwave = GameResources.PickEffectPath;
    private const string HealLoop = GameResources.FinalEffectPath;
    private const string LeafShower = GameResources.WinEffectPath;

    /// <summary>
    /// The factories build with the engine passed in as e, not with the captured engine parameter;
    /// keep to e when adding objects.
    /// </summary>
    public static void Register(Engine engine)
    {
        // Drawn once here rather than inside the factories, so spawning an effect creates no new
        // textures.
        Texture dot = Sprites.SoftDot(), ring = Sprites.Ring(), sparkle = Sprites.Sparkle(), leaf = Sprites.Leaf();

        // Placed one layer in front of the picked tile: a flash ring that spreads past the tile's
        // edge and a spray of sparks, gone within half a second.
        engine.Resources.Register(Shockwave, new Model(Shockwave, e =>
        {
            var root = new GameObject(e, Shockwave);
            root.AddComponent(new ParticleEmitter
            {
                Duration = 0.05f, Burst = 26, Shape = EmitterShape.Ring, ShapeRadius = 0.06f,
                StartSpeedMin = 0.7f, StartSpeedMax = 1.2f, Drag = 5f,
                StartLifetime = 0.38f, StartLifetimeJitter = 0.08f,
                StartSizeMin = 0.03f, StartSizeMax = 0.05f, EndSizeFactor = 0.25f,
                StartColor = new Color(1f, 0.93f, 0.6f), EndColor = new Color(1f, 0.55f, 0.2f, 0f),
                Sprite = dot, Blend = BlendMode.Additive, DestroyWhenDone = true, MaxParticles = 64,
            });
            var flash = new GameObject(e, "Flash", root.Transform);
            // With zero speed the ring stays put and only its growth spreads it: 0.16 times 3.2
            // ends at about 0.51 while the alpha falls to 0. Equal minimum and maximum sizes make
            // every flash alike.
            flash.AddComponent(new ParticleEmitter
            {
                Duration = 0.05f, Burst = 1, StartSpeedMin = 0, StartSpeedMax = 0,
                StartLifetime = 0.32f, StartSizeMin = 0.16f, StartSizeMax = 0.16f, EndSizeFactor = 3.2f,
                StartColor = new Color(1f, 0.95f, 0.75f, 0.95f), EndColor = new Color(1f, 0.7f, 0.3f, 0f),
                Sprite = ring, Blend = BlendMode.Additive, DestroyWhenDone = true, MaxParticles = 2,
            });
            return root;
        }));

        // A soft halo that keeps breathing, with motes drifting up through it.
        engine.Resources.Register(HealLoop, new Model(HealLoop, e =>
        {
            var root = new GameObject(e, HealLoop);
            // At 28 a second and 1.3 seconds of life, about 36 motes are alive at once, plus the
            // burst; raise MaxParticles above 96 if rate or lifetime grows much.
            root.AddComponent(new ParticleEmitter
            {
                Loop = true, Duration = 1f, Rate = 28f, Burst = 6, Shape = EmitterShape.Sphere, ShapeRadius = 0.28f,
                StartSpeedMin = 0.02f, StartSpeedMax = 0.12f, Direction = new Vector3(0, 0.32f, 0),
                StartLifetime = 1.3f, StartLifetimeJitter = 0.3f,
                StartSizeMin = 0.04f, StartSizeMax = 0.09f, EndSizeFactor = 0.2f, SpinMax = 90f,
                StartColor = new Color(0.75f, 1f, 0.7f), EndColor = new Color(1f, 0.95f, 0.5f, 0f),
                Palette = new[] { new Color(0.7f, 1f, 0.65f), new Color(1f, 0.95f, 0.6f), new Color(0.6f, 0.95f, 1f) },
                Sprite = sparkle, Blend = BlendMode.Additive, MaxParticles = 96,
            });
            var halo = new GameObject(e, "Halo", root.Transform);
            // Each disc lives 1.6 seconds but a new one comes every quarter second, so about six
            // overlap and the glow has no gaps.
            halo.AddComponent(new ParticleEmitter
            {
                Loop = true, Duration = 0.5f, Rate = 4f, Burst = 1, StartSpeedMin = 0, StartSpeedMax = 0,
                StartLifetime = 1.6f, StartSizeMin = 0.5f, StartSizeMax = 0.6f, EndSizeFactor = 1.6f,
                StartColor = new Color(0.55f, 1f, 0.6f, 0.28f), EndColor = new Color(0.8f, 1f, 0.7f, 0f),
                Sprite = dot, Blend = BlendMode.Additive, MaxParticles = 12,
            });
            return root;
        }));

        // The win: a puff of leaves and petals thrown up, tumbling and drifting down.
        engine.Resources.Register(LeafShower, new Model(LeafShower, e =>
        {
            var root = new GameObject(e, LeafShower);
            // The burst of 70 plus 120 a second for 0.15 seconds gives about 88 leaves, under the
            // cap of 128. Alpha blending keeps the palette's colours, which additive blending
            // would brighten where leaves overlap.
            root.AddComponent(new ParticleEmitter
            {
                Duration = 0.15f, Burst = 70, Rate = 120f, Shape = EmitterShape.Box, BoxSize = new Vector3(0.5f, 0.1f, 0.2f),
                StartSpeedMin = 0.3f, StartSpeedMax = 1.1f, Direction = new Vector3(0, 0.9f, 0),
                Gravity = new Vector3(0, -1.3f, 0), Drag = 1.4f,
                StartLifetime = 3.2f, StartLifetimeJitter = 0.8f,
                StartSizeMin = 0.05f, StartSizeMax = 0.085f, EndSizeFactor = 0.8f, SpinMax = 300f,
                StartColor = Color.White, EndColor = new Color(1f, 1f, 1f, 0f),
                Palette = new[]
                {
                    Color.Hex("#5BBF4A"), Color.Hex("#8ED14F"), Color.Hex("#F2C230"), Color.Hex("#F08A24"),
                    Color.Hex("#E0473C"), Color.Hex("#F7A6C2"), Color.Hex("#3F9E6B"),
                },
                Sprite = leaf, Blend = BlendMode.Alpha, DestroyWhenDone = true, MaxParticles = 128,
            });
            return root;
        }));
    }
}
