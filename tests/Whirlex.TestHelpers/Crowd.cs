using System.Numerics;
using Whirlex.Engine;
using Whirlex.Engine.Hosting;

namespace Whirlex.TestHelpers;

/// <summary>A scene of many objects whose components do trivial work in every tick: the load of the frame benchmark.</summary>
public static class Crowd
{
    /// <summary>A host running <paramref name="objects"/> objects, each with a <see cref="Turner"/> and a <see cref="Bobber"/>.</summary>
    public static HeadlessHost Host(int objects, ulong seed = 1) => TestScenes.Host(scene =>
    {
        for (var i = 0; i < objects; i++)
        {
            var o = scene.Create("crowd");
            o.Position = new Vector3(i % 32, 0, i / 32);
            o.AddComponent(new Turner { Speed = 1 + i % 7 });
            o.AddComponent<Bobber>();
        }
    }, seed);

    /// <summary>Turns its object a little every physics tick and counts frames.</summary>
    public sealed class Turner : Component
    {
        /// <summary>Radians per second.</summary>
        public float Speed { get; set; } = 1;

        /// <summary>Accumulated angle.</summary>
        public float Angle { get; private set; }

        /// <summary>Frames seen.</summary>
        public int Frames { get; private set; }

        /// <inheritdoc/>
        protected override void FixedTick() => Angle += Speed * Time.FixedDeltaTime;

        /// <inheritdoc/>
        protected override void Tick() => SceneObject.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Angle);

        /// <inheritdoc/>
        protected override void LateTick() => Frames++;
    }

    /// <summary>Bobs its object up and down.</summary>
    public sealed class Bobber : Component
    {
        private float phase;

        /// <summary>Last height set.</summary>
        public float Height { get; private set; }

        /// <inheritdoc/>
        protected override void FixedTick() => phase += Time.FixedDeltaTime;

        /// <inheritdoc/>
        protected override void Tick() => Height = MathF.Sin(phase) * 0.1f;

        /// <inheritdoc/>
        protected override void LateTick()
        {
            var p = SceneObject.LocalPosition;
            SceneObject.LocalPosition = new Vector3(p.X, Height, p.Z);
        }
    }
}
