using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Whirlex.Engine.Physics;

// Seamless surfaces (Collider.SurfaceGroup): where pieces of one surface overlap or touch, the side of one piece lies inside the
// other, and a solid sliding across the join would meet that side as a wall. Such contacts are dropped in Jitter2's narrow
// phase; the piece the solid stands on holds it up with a contact of its own.
public sealed partial class PhysicsWorld
{
    /// <summary>How far inside another piece of its surface group a contact's point must lie for the contact to be dropped.</summary>
    /// <remarks>Points nearer that piece's sides than this lie on the surface's real rim and keep their contact.</remarks>
    public const float SeamMargin = 0.05f;

    // The solid colliders in the world that belong to a surface group, in the order they were bound.
    private readonly List<ColliderBinding> seamPieces = [];

    private void AddSeamPiece(ColliderBinding cb)
    {
        if (cb.SurfaceGroup != 0 && !cb.IsTrigger) seamPieces.Add(cb);
    }

    // Forgets every contact the body has with a body holding a piece of a seamless surface. Runs outside the world step.
    internal void DropSurfaceContacts(BodyBinding body)
    {
        // A kept list: spinners start to fall through the floor in the middle of a match.
        var gone = contactsDropped;
        foreach (var arbiter in body.Body.Contacts)
        {
            var other = arbiter.Body1 == body.Body ? arbiter.Body2 : arbiter.Body1;
            if (IsSurface(other)) gone.Add(arbiter);
        }
        foreach (var arbiter in gone) world.Remove(arbiter);
        gone.Clear();
    }

    private readonly List<Jitter2.Dynamics.Arbiter> contactsDropped = new(16);

    private bool IsSurface(Jitter2.Dynamics.RigidBody body)
    {
        foreach (var piece in seamPieces)
            if (piece.Owner?.Body == body || piece.StaticBody == body) return true;
        return false;
    }

    private void RemoveSeamPiece(ColliderBinding cb)
    {
        if (cb.SurfaceGroup != 0) seamPieces.Remove(cb);
    }

    /// <summary>Drops the contacts on the inner sides of seamless surfaces, and every contact between a piece and a body that
    /// <see cref="Rigidbody.PassesThroughSurfaces"/>. Runs inside the world step: it reads shapes' poses and flags only.</summary>
    private sealed class SeamFilter(List<ColliderBinding> pieces) : INarrowPhaseFilter
    {
        // A contact whose normal is within about 11 degrees of a piece's up axis is on its top (or bottom) and always stands.
        private const float FaceOn = 0.98f;

        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            var a = BoundShapes.BindingOf(shapeA);
            var b = BoundShapes.BindingOf(shapeB);
            var groupA = a?.SurfaceGroup ?? 0;
            var groupB = b?.SurfaceGroup ?? 0;
            // A body let through the seamless surfaces (a floor giving way under it) meets none of their pieces.
            if (groupB != 0 && a?.Owner?.Rb.PassesThroughSurfaces == true) return false;
            if (groupA != 0 && b?.Owner?.Rb.PassesThroughSurfaces == true) return false;
            if (pieces.Count < 2) return true;
            // Neither side is a piece, or both are pieces of one surface.
            if (groupA == groupB) return true;
            var n = normal.ToNumerics();
            if (groupA != 0 && Seam(a!, pointA, n)) return false;
            return groupB == 0 || !Seam(b!, pointB, n);
        }

        // Whether a contact against the side of piece, at its point on piece, lies inside another piece of its group.
        private bool Seam(ColliderBinding piece, JVector point, Vector3 normal)
        {
            if (MathF.Abs(Vector3.Dot(normal, piece.Up())) >= FaceOn) return false;
            var p = point.ToNumerics();
            for (var i = 0; i < pieces.Count; i++)
            {
                var other = pieces[i];
                if (other == piece || other.SurfaceGroup != piece.SurfaceGroup || !other.InWorld) continue;
                if (other.Holds(p, SeamMargin)) return true;
            }
            return false;
        }
    }
}
