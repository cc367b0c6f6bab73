using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace ZapRide.Platform.Physics;

/// <summary>
/// Turns Jitter's contacts (one per pair of shapes) into collision enter and exit once per pair of scene
/// objects, by comparing the touching pairs after each step with the step before.
/// </summary>
internal sealed class ContactTracker
{
    /// <summary>Bits 4–7 of a contact's usage: the slots the solver used in the step (bits 0–3: still valid after it).</summary>
    private const uint SolvedMask = ContactData.MaskContactAll << 4;

    /// <summary>How far apart two shapes whose contact broke during a step may be and still touch.</summary>
    private const float TouchMargin = 0.01f;

    /// <summary>Times a slot's valid bit gives both its valid and its solver bit.</summary>
    private const uint SlotBits = 1u | 1u << 4;

    // Sized past the most touching pairs and new points a shipped level reaches, so a burst of contacts in
    // play grows nothing.
    private readonly Dictionary<ObjectPair, PairState> _pairs = new(128);
    private readonly List<PairState> _entered = new(64);
    private readonly List<PairState> _exited = new(64);
    private readonly List<(ObjectPair Pair, Vector3 Point, Vector3 Normal, Collider First, Collider Second)> _enterPoints = new(256);
    private readonly Collision _collision = new();

    public void Detect(Jitter2.World jitter, Dictionary<ulong, ColliderShape> shapes, int step)
    {
        _entered.Clear();
        _exited.Clear();
        _enterPoints.Clear();
        Span<ContactData> contacts = jitter.RawData.Contacts;
        for (int i = 0; i < contacts.Length; i++)
        {
            ref ContactData contact = ref contacts[i];
            if (!shapes.TryGetValue(contact.Key.Key1, out ColliderShape? first) || !shapes.TryGetValue(contact.Key.Key2, out ColliderShape? second))
                continue;
            if (!IsTouching(ref contact, first, second))
                continue;
            var pair = new ObjectPair(PhysicsMessages.OwnerOf(first.Owner), PhysicsMessages.OwnerOf(second.Owner));
            ref PairState state = ref CollectionsMarshal.GetValueRefOrAddDefault(_pairs, pair, out bool known);
            if (!known)
            {
                state = new PairState(pair, first.Owner, second.Owner, step);
                _entered.Add(state);
            }
            state.LastSeen = step;
            if (state.EnteredStep == step)
                CollectPoints(ref contact, pair, first.Owner, second.Owner);
        }
        foreach (KeyValuePair<ObjectPair, PairState> entry in _pairs)
        {
            if (entry.Value.LastSeen == step)
                continue;
            _exited.Add(entry.Value);
            _pairs.Remove(entry.Key);
        }
    }

    public void Dispatch()
    {
        for (int i = 0; i < _entered.Count; i++)
        {
            PairState state = _entered[i];
            FillEnter(state, fromFirst: true);
            PhysicsMessages.SendCollision(state.First, _collision, entering: true);
            FillEnter(state, fromFirst: false);
            PhysicsMessages.SendCollision(state.Second, _collision, entering: true);
        }
        for (int i = 0; i < _exited.Count; i++)
        {
            PairState state = _exited[i];
            _collision.Reset(PhysicsMessages.OwnerOf(state.Second), state.Second);
            PhysicsMessages.SendCollision(state.First, _collision, entering: false);
            _collision.Reset(PhysicsMessages.OwnerOf(state.First), state.First);
            PhysicsMessages.SendCollision(state.Second, _collision, entering: false);
        }
        _entered.Clear();
        _exited.Clear();
    }

    /// <summary>
    /// A body sliding or rolling fast breaks its contact within every step it touches, leaving only the
    /// solver's mark; so does one that moved clear of the other in the step. Their distance tells them apart.
    /// </summary>
    private static bool IsTouching(ref ContactData contact, ColliderShape first, ColliderShape second)
    {
        uint usage = contact.UsageMask;
        if ((usage & ContactData.MaskContactAll) != 0)
            return true;
        if ((usage & SolvedMask) == 0)
            return false;
        RigidBody a = first.Owner.Body!.Jitter;
        RigidBody b = second.Owner.Body!.Jitter;
        NarrowPhase.Distance(first, second, a.Orientation, b.Orientation, a.Position, b.Position, out _, out _, out _, out float distance);
        return distance <= TouchMargin;
    }

    private void CollectPoints(ref ContactData contact, ObjectPair pair, Collider first, Collider second)
    {
        // Jitter's normal points from the first body toward the second; points are taken on the first body.
        Vector3 origin = contact.Body1.Data.Position;
        AddPoint(ref contact.Contact0, contact.UsageMask & (ContactData.MaskContact0 * SlotBits), origin, pair, first, second);
        AddPoint(ref contact.Contact1, contact.UsageMask & (ContactData.MaskContact1 * SlotBits), origin, pair, first, second);
        AddPoint(ref contact.Contact2, contact.UsageMask & (ContactData.MaskContact2 * SlotBits), origin, pair, first, second);
        AddPoint(ref contact.Contact3, contact.UsageMask & (ContactData.MaskContact3 * SlotBits), origin, pair, first, second);
    }

    private void AddPoint(ref ContactData.Contact point, uint used, Vector3 origin, ObjectPair pair, Collider first, Collider second)
    {
        if (used == 0)
            return;
        _enterPoints.Add((pair, origin + (Vector3)point.RelativePosition1, point.Normal, first, second));
    }

    private void FillEnter(PairState state, bool fromFirst)
    {
        Collider self = fromFirst ? state.First : state.Second;
        Collider other = fromFirst ? state.Second : state.First;
        _collision.Reset(PhysicsMessages.OwnerOf(other), other);
        for (int i = 0; i < _enterPoints.Count; i++)
        {
            var (pair, point, normal, first, second) = _enterPoints[i];
            if (!pair.Equals(state.Pair))
                continue;
            // Seen from the receiving side: the normal points from the other collider toward this one.
            bool selfIsFirst = PhysicsMessages.OwnerOf(first) == PhysicsMessages.OwnerOf(self);
            _collision.AddContact(selfIsFirst
                ? new ContactPoint(point, -normal, first, second)
                : new ContactPoint(point, normal, second, first));
        }
    }

    private struct PairState(ObjectPair pair, Collider first, Collider second, int step)
    {
        public ObjectPair Pair = pair;
        public Collider First = first;
        public Collider Second = second;
        public int EnteredStep = step;
        public int LastSeen = step;
    }
}
