using GobbleGrove.Engine.Logging;
using AetherContact = nkast.Aether.Physics2D.Dynamics.Contacts.Contact;
using Fixture = nkast.Aether.Physics2D.Dynamics.Fixture;

namespace GobbleGrove.Engine.Physics;

/// <summary>
/// The world's contacts between its steps. Aether reports begins and ends while its world is locked, on contact
/// objects it pools: they are copied into plain values here and delivered once the step is over, in the order they
/// came, to the components of both objects. Aether has no stays: after each step they are read off the touching
/// contacts of the colliders whose objects listen for them, each for its own side.
/// </summary>
internal sealed class ContactBuffer
{
    private static readonly Action<Component, Contact> ContactEnter = static (c, d) => c.OnContactEnter(d);
    private static readonly Action<Component, Contact> ContactStay = static (c, d) => c.OnContactStay(d);
    private static readonly Action<Component, Contact> ContactExit = static (c, d) => c.OnContactExit(d);
    private static readonly Action<Component, Collider> TriggerEnter = static (c, other) => c.OnTriggerEnter(other);
    private static readonly Action<Component, Collider> TriggerStay = static (c, other) => c.OnTriggerStay(other);
    private static readonly Action<Component, Collider> TriggerExit = static (c, other) => c.OnTriggerExit(other);

    private readonly List<PendingContact> pending = [];
    private readonly HashSet<(Collider, Collider)> begunThisStep = [];
    private readonly List<Collider> stayListeners = [];

    /// <summary>A collider whose object hears stays; the same one twice is kept once.</summary>
    public void ListenForStays(Collider c)
    {
        if (!stayListeners.Contains(c))
        {
            stayListeners.Add(c);
        }
    }

    public void StopListening(Collider c) => stayListeners.Remove(c);

    /// <summary>Before each step: a pair that begins in it hears its begin, not also a stay.</summary>
    public void BeginStep() => begunThisStep.Clear();

    public bool OnBeginContact(AetherContact contact)
    {
        if (contact.FixtureA?.Tag is not Collider a || contact.FixtureB?.Tag is not Collider b)
        {
            return true;
        }

        pending.Add(new PendingContact(a, b, Begin: true, Capture(contact, a, b)));
        begunThisStep.Add((a, b));
        return true;
    }

    public void OnEndContact(AetherContact contact)
    {
        if (contact.FixtureA?.Tag is Collider a && contact.FixtureB?.Tag is Collider b)
        {
            pending.Add(new PendingContact(a, b, Begin: false, new Contact(a, b, 0, default, default, default, default)));
        }
    }

    /// <summary>Delivers the step's begins and ends in order, then a stay for every listened pair still touching.</summary>
    public void Dispatch()
    {
        for (var i = 0; i < pending.Count; i++)
        {
            var p = pending[i];
            if (p.A.IsTrigger || p.B.IsTrigger)
            {
                var phase = p.Begin ? TriggerEnter : TriggerExit;
                Send(p.A, p.B, phase);
                Send(p.B, p.A, phase);
            }
            else
            {
                var phase = p.Begin ? ContactEnter : ContactExit;
                Send(p.A, p.Data, phase);
                Send(p.B, p.Data.Mirrored(), phase);
            }
        }

        pending.Clear();

        // Resting piles keep many contacts; only the listeners' cost anything, and touching solids only while a body
        // is awake. A trigger hears about a settled body every step, as a settled fruit must be seen.
        for (var i = 0; i < stayListeners.Count; i++)
        {
            var own = stayListeners[i];
            if (own.Fixture is { } fixture && !own.IsDestroyed)
            {
                SendStays(own, fixture);
            }
        }
    }

    private void SendStays(Collider own, Fixture fixture)
    {
        for (var edge = fixture.Body.ContactList; edge is not null; edge = edge.Next)
        {
            var contact = edge.Contact;
            var ownIsA = contact.FixtureA == fixture;
            if (!contact.IsTouching || !contact.Enabled || (!ownIsA && contact.FixtureB != fixture)
                || (ownIsA ? contact.FixtureB : contact.FixtureA)?.Tag is not Collider other)
            {
                continue;
            }

            var trigger = own.IsTrigger || other.IsTrigger;
            if ((!trigger && !(contact.FixtureA.Body.Awake || contact.FixtureB.Body.Awake))
                || (begunThisStep.Count > 0 && begunThisStep.Contains(ownIsA ? (own, other) : (other, own))))
            {
                continue;
            }

            if (trigger)
            {
                Send(own, other, TriggerStay);
            }
            else
            {
                var data = Capture(contact, ownIsA ? own : other, ownIsA ? other : own);
                Send(own, ownIsA ? data : data.Mirrored(), ContactStay);
            }
        }
    }

    private static Contact Capture(AetherContact contact, Collider a, Collider b)
    {
        var count = contact.FixtureA.IsSensor || contact.FixtureB.IsSensor ? 0 : contact.Manifold.PointCount;
        contact.GetWorldManifold(out var normal, out var points);
        var va = contact.FixtureA.Body.LinearVelocity;
        var vb = contact.FixtureB.Body.LinearVelocity;
        return new Contact(a, b, count, new Vector2(points[0].X, points[0].Y), new Vector2(points[1].X, points[1].Y),
            new Vector2(normal.X, normal.Y), new Vector2(vb.X - va.X, vb.Y - va.Y));
    }

    /// <summary>Calls one contact or trigger callback of every live component of the collider's object; a failing one
    /// is logged and the others still hear it.</summary>
    private static void Send<T>(Collider to, T data, Action<Component, T> callback)
    {
        if (to.IsDestroyed || !to.SceneObject.ActiveInHierarchy)
        {
            return;
        }

        var list = to.SceneObject.Components;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsDestroyed || !c.Created)
            {
                continue;
            }

            try
            {
                callback(c, data);
            }
            catch (Exception e)
            {
                Log.Error($"Contact callback of {c}: {e}");
            }
        }
    }

    private readonly record struct PendingContact(Collider A, Collider B, bool Begin, Contact Data);
}
