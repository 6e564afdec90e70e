/*
 * Works out by reflection which of the update, physics and contact callbacks a component type
 * overrides, and packs the answer into one flags value. Component's constructor asks with its
 * runtime type, and the answer is cached by type, so later instances only look it up.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace GobbleGrove.Engine;

/// <summary>Which callbacks a component type overrides, found once per type, so the frame skips the rest.</summary>
[Flags]
internal enum Callbacks
{
    None = 0,
    Update = 1 << 0,
    LateUpdate = 1 << 1,
    PhysicsStep = 1 << 2,
    ContactEnter = 1 << 3,
    ContactStay = 1 << 4,
    ContactExit = 1 << 5,
    TriggerEnter = 1 << 6,
    TriggerStay = 1 << 7,
    TriggerExit = 1 << 8,
}

internal static class CallbackTable
{
    private static readonly ConcurrentDictionary<Type, Callbacks> Table = new();

    public static Callbacks For(Type type) => Table.GetOrAdd(type, static t =>
    {
        var flags = Callbacks.None;
        void Check(string name, Callbacks flag)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
            // Counts only a true override: the slot must begin in Component and its latest body
            // lie elsewhere. A method that hides the callback with "new" is its own base
            // definition and fails.
            if (m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component))
            {
                flags |= flag;
            }
        }

        // A name that matches no method leaves its flag unset without an error, so renames in
        // Component must be repeated here.
        Check("OnUpdate", Callbacks.Update);
        Check("OnLateUpdate", Callbacks.LateUpdate);
        Check("OnPhysicsStep", Callbacks.PhysicsStep);
        Check("OnContactEnter", Callbacks.ContactEnter);
        Check("OnContactStay", Callbacks.ContactStay);
        Check("OnContactExit", Callbacks.ContactExit);
        Check("OnTriggerEnter", Callbacks.TriggerEnter);
        Check("OnTriggerStay", Callbacks.TriggerStay);
        Check("OnTriggerExit", Callbacks.TriggerExit);
        return flags;
    });
}
