using System.Numerics;
using GetawayGrid.Platform.Core;
using Jitter2;
using Jitter2.Dynamics;
namespace GetawayGrid.Platform.Physics;

/// <summary>
/// Turns Jitter2's contacts into collision enter, stay and exit events between collider pairs. After each step it
/// reads the world's contact records (Jitter2 raises its own callbacks in the middle of the step): a pair touches in a
/// step when the solver pushed at one of its contact points. The relative velocity is taken from the bodies' velocities
/// before the step, so an impact reports the speed it happened at.
/// </summary>
internal sealed class ContactTracker
{
    private const uint SolvedContact0 = 1u << 4;

    /// <summary>Gap under which two colliders count as touching, units.</summary>
    private const float TouchDistance = 0.005f;

    private readonly PhysicsWorld _world;
    private readonly List<PhysicsPair> _pairs = new(256);
    private readonly Dictionary<long, PhysicsPair> _byKey = new(256);
    private readonly Stack<PhysicsPair> _pool = new();

    /// <summary>The used contact records of a step by their shape ids (and where they sit), sorted before they are read.</summary>
    private (ulong Key1, ulong Key2, int Index)[] _order = new (ulong, ulong, int)[256];

    public ContactTracker(PhysicsWorld world) => _world = world;

    public int PairCount => _pairs.Count;

    /// <summary>Makes <paramref name="count"/> pairs ahead, into the pool.</summary>
    public void ReservePairs(int count)
    {
        for (var i = 0; i < count; i++)
        {
            _pool.Push(new PhysicsPair { Contacts = new ContactPoint[4] });
        }
    }

    public void Clear()
    {
        foreach (var pair in _pairs)
        {
            Release(pair);
        }
        _pairs.Clear();
        _byKey.Clear();
    }

    public void Update(int step, World world, PhysicsEventQueue queue)
    {
        var contacts = world.RawData.Contacts;
        // Jitter2 keeps its contact records in an order of its own that differs from one launch to the next for the same
        // contacts, so they are read in the order of their shape ids: new pairs, their events and the first contact
        // point come the same way every time (handlers draw from the seeded random numbers, and a replay relies on it).
        var used = 0;
        for (var i = 0; i < contacts.Length; i++)
        {
            ref var cd = ref contacts[i];
            if ((cd.UsageMask & 0xFFu) == 0)
            {
                continue;
            }
            if (used == _order.Length)
            {
                Array.Resize(ref _order, used * 2);
            }
            _order[used++] = (cd.Key.Key1, cd.Key.Key2, i);
        }
        Array.Sort(_order, 0, used);
        for (var o = 0; o < used; o++)
        {
            ref var cd = ref contacts[_order[o].Index];
            var a = _world.Registry.OwnerOf(cd.Key.Key1);
            var b = _world.Registry.OwnerOf(cd.Key.Key2);
            if (a is null || b is null || a == b || a.State != ColliderState.InWorld || b.State != ColliderState.InWorld)
            {
                continue;
            }
            if (!Touching(ref cd))
            {
                continue;
            }
            var key = PhysicsPair.MakeKey(a, b);
            if (!_byKey.TryGetValue(key, out var pair))
            {
                pair = _pool.Count > 0 ? _pool.Pop() : new PhysicsPair { Contacts = new ContactPoint[4] };
                pair.A = a.Id < b.Id ? a : b;
                pair.B = a.Id < b.Id ? b : a;
                pair.Key = key;
                pair.IsNew = true;
                pair.SeenStep = -1;
                _byKey.Add(key, pair);
                _pairs.Add(pair);
            }
            if (pair.SeenStep != step)
            {
                pair.SeenStep = step;
                pair.ContactCount = 0;
            }
            Record(pair, ref cd);
        }

        var write = 0;
        for (var i = 0; i < _pairs.Count; i++)
        {
            var pair = _pairs[i];
            // A record renewed for a kept copy's next life has a new id: that life never touched the partner.
            if (!Live(pair.A) || !Live(pair.B) || PhysicsPair.MakeKey(pair.A, pair.B) != pair.Key)
            {
                Release(pair);
                continue;
            }
            if (pair.SeenStep != step)
            {
                queue.AddCollision(TriggerPhase.Exit, pair);
                Release(pair);
                continue;
            }
            queue.AddCollision(pair.IsNew ? TriggerPhase.Enter : TriggerPhase.Stay, pair);
            pair.IsNew = false;
            _pairs[write++] = pair;
        }
        _pairs.RemoveRange(write, _pairs.Count - write);
    }

    /// <summary>Copies the contact points of one Jitter2 contact record into the pair, seen from pair.A.</summary>
    private static void Record(PhysicsPair pair, ref ContactData cd)
    {
        // Jitter2's normal pushes body 2 along it, so it points from body 1 toward body 2.
        var bodyOfA = pair.A.Body?.sim?.JBody ?? pair.A.StaticBody;
        var aIsBody1 = bodyOfA is not null && bodyOfA.Handle == cd.Body1;
        var p1 = cd.Body1.Data.Position.ToV();
        var p2 = cd.Body2.Data.Position.ToV();
        for (var k = 0; k < 4 && pair.ContactCount < pair.Contacts.Length; k++)
        {
            if ((cd.UsageMask & (1u << k)) == 0 && (cd.UsageMask & (SolvedContact0 << k)) == 0)
            {
                continue;
            }
            ref var c = ref Slot(ref cd, k);
            var point = (p1 + c.RelativePosition1.ToV() + p2 + c.RelativePosition2.ToV()) * 0.5f;
            var n = c.Normal.ToV();
            var normal = aIsBody1 ? -n : n;
            if (pair.ContactCount == 0)
            {
                pair.RelativeVelocity = PreStepPointVelocity(pair.B, point) - PreStepPointVelocity(pair.A, point);
            }
            pair.Contacts[pair.ContactCount++] = new ContactPoint(point, normal);
        }
    }

    /// <summary>
    /// True when a contact point is closed (within <see cref="TouchDistance"/>) or the solver pushed at it during the
    /// step (a bounce that already broke the contact). Contacts Jitter2 predicts ahead of an impact do not count.
    /// </summary>
    private static bool Touching(ref ContactData cd)
    {
        var p1 = cd.Body1.Data.Position.ToV();
        var p2 = cd.Body2.Data.Position.ToV();
        for (var k = 0; k < 4; k++)
        {
            ref var c = ref Slot(ref cd, k);
            var valid = (cd.UsageMask & (1u << k)) != 0;
            var solved = (cd.UsageMask & (SolvedContact0 << k)) != 0;
            if (solved && c.Impulse > 0f)
            {
                return true;
            }
            if (valid)
            {
                var depth = Vector3.Dot(p1 + c.RelativePosition1.ToV() - (p2 + c.RelativePosition2.ToV()), c.Normal.ToV());
                if (depth >= -TouchDistance)
                {
                    return true;
                }
            }
        }
        return false;
    }

    private static Vector3 PreStepPointVelocity(SimCollider c, Vector3 point)
    {
        if (c.Body?.sim is not { } rb)
        {
            return Vector3.Zero;
        }
        return rb.PreStepVelocity + Vector3.Cross(rb.PreStepAngularVelocity, point - rb.PreStepCom);
    }

    private static ref ContactData.Contact Slot(ref ContactData cd, int k)
    {
        switch (k)
        {
            case 0: return ref cd.Contact0;
            case 1: return ref cd.Contact1;
            case 2: return ref cd.Contact2;
            default: return ref cd.Contact3;
        }
    }

    private static bool Live(SimCollider c) => c.State == ColliderState.InWorld && c.Owner.owner is { Stage: LifeStage.Alive };

    private void Release(PhysicsPair pair)
    {
        _byKey.Remove(pair.Key);
        pair.A = null!;
        pair.B = null!;
        _pool.Push(pair);
    }
}
