namespace Quellmark.Engine;

/// <summary>
/// Delivers a step's trigger and collision reports to game code. Each side hears of the other's
/// collider: every enabled behaviour on the collider's own object, and, for a collider that rides on
/// a rigid body elsewhere in its hierarchy, every enabled behaviour on the body's object too.
/// A handler that removes a collider stops the reports still queued for it.
/// </summary>
internal sealed class PhysicsEventDispatcher
{
    private readonly Runtime _runtime;
    private readonly List<Component> _receivers = new(16);

    public PhysicsEventDispatcher(Runtime runtime) => _runtime = runtime;

    public void Deliver(List<PhysicsEvent> events)
    {
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (!e.A.Live || !e.B.Live) continue;
            DeliverSide(e, e.A, e.B, flip: false);
            if (!e.A.Live || !e.B.Live) continue;
            DeliverSide(e, e.B, e.A, flip: true);
        }
    }

    private static readonly Dictionary<Type, bool> ListensCache = new();

    private bool AnyListensForCollisions()
    {
        for (var i = 0; i < _receivers.Count; i++)
            if (_receivers[i] is Behaviour b && b.IsActiveAndEnabled && ListensForCollisions(b.GetType())) return true;
        return false;
    }

    /// <summary>
    /// Whether behaviours of <paramref name="type"/> take collision reports; asked when the first of
    /// them wakes, so the first collision in play finds the answer ready instead of looking it up.
    /// </summary>
    internal static bool ListensForCollisions(Type type)
    {
        lock (ListensCache)
        {
            if (ListensCache.TryGetValue(type, out var listens)) return listens;
            const System.Reflection.BindingFlags flags = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic;
            listens = type.GetMethod(nameof(Behaviour.OnCollisionEnter), flags, new[] { typeof(Collision) })!.DeclaringType != typeof(Behaviour);
            ListensCache[type] = listens;
            return listens;
        }
    }

    private void DeliverSide(in PhysicsEvent e, ColliderState self, ColliderState other, bool flip)
    {
        _receivers.Clear();
        var own = self.Owner.GameObject;
        _receivers.AddRange(own.ComponentList);
        var bodyObject = self.Attached?.Owner.GameObject;
        if (bodyObject is not null && !ReferenceEquals(bodyObject, own)) _receivers.AddRange(bodyObject.ComponentList);

        Collision? collision = null;
        if (e.Kind == PhysicsEventKind.CollisionEnter)
        {
            // Most objects do not listen for collisions: no report object for them.
            if (!AnyListensForCollisions()) return;
            // Normal from the other collider towards the receiver; velocity of the other relative to it.
            var normal = flip ? e.Normal : -e.Normal;
            var relative = flip ? e.VelocityA - e.VelocityB : e.VelocityB - e.VelocityA;
            collision = self.Report ??= new Collision(other.Owner, e.Point, normal, relative);
            collision.Set(other.Owner, e.Point, normal, relative);
        }

        for (var i = 0; i < _receivers.Count; i++)
        {
            if (_receivers[i] is not Behaviour b || !b.IsActiveAndEnabled) continue;
            try
            {
                switch (e.Kind)
                {
                    case PhysicsEventKind.TriggerEnter: b.OnTriggerEnter(other.Owner); break;
                    case PhysicsEventKind.TriggerStay: b.OnTriggerStay(other.Owner); break;
                    case PhysicsEventKind.TriggerExit: b.OnTriggerExit(other.Owner); break;
                    case PhysicsEventKind.CollisionEnter: b.OnCollisionEnter(collision!); break;
                }
            }
            catch (Exception ex)
            {
                _runtime.ReportException(ex, $"{e.Kind} of {b}");
            }
            if (!self.Live) return;
        }
        _receivers.Clear();
    }
}
