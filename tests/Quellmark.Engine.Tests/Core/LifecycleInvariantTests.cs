/*
 * Fuzzes the scene with a seeded mix of changes and lets each behaviour police its own callbacks.
 * Act picks one random operation; Add and Track create or collect behaviours and hand them to
 * Wire, which gives them the shared fault list and sometimes a Meddle callback that calls Act
 * again from inside Awake or Update. The main loop checks the fault list after each operation. At
 * the end calm switches meddling off, and a few quiet frames let the scene settle before final
 * states are compared.
 */
namespace Quellmark.Engine.Tests.Core;

/// <summary>
/// Random sequences of showing, hiding, enabling, adding, spawning, re-parenting and destroying,
/// checked against the rules every behaviour relies on, whatever the order of events.
/// </summary>
public sealed class LifecycleInvariantTests
{
    /// <summary>Checks its own call sequence as it goes and counts what it saw.</summary>
    private sealed class Checked : Behaviour
    {
        public int Awakes, Starts, Enables, Disables, Destroys, Updates;
        public bool IsOn;
        public List<string> Faults = null!;
        /// <summary>Sometimes does something to the scene from inside its own Update or Awake.</summary>
        public Action? Meddle;

        private void Fault(string what) => Faults.Add($"{GameObject.Name}: {what}");

        /// <summary>
        /// Called first by OnEnable, OnDisable, Start and Update, which are legal only between the
        /// single Awake and OnDestroy.
        /// </summary>
        private void Alive(string call)
        {
            if (Awakes != 1) Fault($"{call} without Awake");
            if (Destroys > 0) Fault($"{call} after OnDestroy");
        }

        protected internal override void Awake()
        {
            // The increment comes after the comparison, so the first call compares 0 and passes,
            // and a second compares 1 and faults.
            if (Awakes++ > 0) Fault("second Awake");
            if (!GameObject.ActiveInHierarchy) Fault("Awake while hidden");
            Meddle?.Invoke();
        }

        protected internal override void OnEnable()
        {
            Alive("OnEnable");
            if (IsOn) Fault("OnEnable twice in a row");
            if (!IsActiveAndEnabled) Fault("OnEnable while not active and enabled");
            IsOn = true;
            Enables++;
        }

        protected internal override void OnDisable()
        {
            Alive("OnDisable");
            if (!IsOn) Fault("OnDisable without OnEnable");
            IsOn = false;
            Disables++;
        }

        protected internal override void Start()
        {
            Alive("Start");
            if (Starts++ > 0) Fault("second Start");
            if (!IsOn) Fault("Start while disabled");
        }

        protected internal override void Update()
        {
            Alive("Update");
            if (Starts != 1) Fault("Update before Start");
            if (!IsOn || !IsActiveAndEnabled) Fault("Update while off");
            Updates++;
            Meddle?.Invoke();
        }

        protected internal override void OnDestroy()
        {
            if (Destroys++ > 0) Fault("second OnDestroy");
            if (Awakes != 1) Fault("OnDestroy without Awake");
            if (IsOn) Fault("OnDestroy while still enabled");
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void No_sequence_of_events_breaks_the_lifecycle_rules(int seed)
    {
        using var rt = new Runtime { ThrowOnException = true };
        // Seeding makes a failing run repeatable: the same seed draws the same operations.
        var rng = new Random(seed);
        var faults = new List<string>();
        var all = new List<Checked>();
        var objects = new List<GameObject>();
        var template = rt.CreateTemplate("template");
        template.CreateChild("template child").AddComponent<Checked>().Faults = faults;
        template.AddComponent<Checked>().Faults = faults;

        void Track(GameObject go)
        {
            objects.Add(go);
            foreach (var c in go.GetComponentsInChildren<Checked>(includeInactive: true))
                if (!all.Contains(c)) Wire(c);
            for (var i = 0; i < go.Transform.ChildCount; i++) objects.Add(go.Transform.GetChild(i).GameObject);
        }

        // Destroyed objects stay in the list, so a pick may be dead; callers that need a live one
        // test IsDestroyed themselves.
        GameObject? Pick() => objects.Count == 0 ? null : objects[rng.Next(objects.Count)];

        var depth = 0;
        var calm = false;
        void Act(int op, bool inFrame)
        {
            var go = Pick();
            // Inside a frame the draw stops at 8, which keeps the default case, and so a nested
            // Step, out of reach.
            switch (rng.Next(inFrame ? 9 : 10))
            {
                case 0:
                    // The build scope holds back Awake until any hiding, wiring and disabling is
                    // done, so the new behaviour meets those states from its first callback.
                    using (rt.BeginBuild())
                    {
                        var fresh = go is { IsDestroyed: false } && rng.Next(2) == 0 ? go.CreateChild($"o{op}") : rt.CreateObject($"o{op}");
                        if (rng.Next(3) == 0) fresh.SetActive(false);
                        var c = Add(fresh);
                        if (rng.Next(4) == 0) c.Enabled = false;
                        objects.Add(fresh);
                    }
                    break;
                case 1:
                    if (go is { IsDestroyed: false }) Add(go);
                    break;
                case 2:
                    Track(rt.Instantiate(template, go is { IsDestroyed: false } && rng.Next(2) == 0 ? go.Transform : null));
                    break;
                case 3:
                case 4:
                    // Only a null reference is skipped, so destroyed objects get this call too.
                    go?.SetActive(rng.Next(2) == 0);
                    break;
                case 5:
                    if (all.Count > 0) { var c = all[rng.Next(all.Count)]; c.Enabled = !c.Enabled; }
                    break;
                case 6:
                    // Moving other under its own descendant would form a loop, which SetParent
                    // rejects, so go must not lie below other.
                    if (go is { IsDestroyed: false } && Pick() is { IsDestroyed: false } other && !go.Transform.IsChildOf(other.Transform))
                        other.Transform.SetParent(rng.Next(4) == 0 ? null : go.Transform);
                    break;
                case 7:
                    // About a third go at once; the rest wait for the frame's end or for 0.05
                    // seconds, about three steps of 1/60.
                    if (go is not null) { if (rng.Next(3) == 0) rt.DestroyImmediate(go); else rt.Destroy(go, rng.Next(2) * 0.05f); }
                    break;
                case 8:
                    if (all.Count > 0) rt.Destroy(all[rng.Next(all.Count)]);
                    break;
                default:
                    rt.Step(1f / 60f);
                    break;
            }
        }

        Checked Add(GameObject go)
        {
            var c = go.AddComponent<Checked>();
            Wire(c);
            return c;
        }

        void Wire(Checked c)
        {
            c.Faults = faults;
            // A few behaviours meddle from inside the frame; never recursively, to keep runs finite.
            if (rng.Next(5) == 0)
                c.Meddle = () =>
                {
                    // depth is shared by all behaviours, so an Awake set off by a meddling Act
                    // cannot meddle in turn. Otherwise one chance in eight goes ahead.
                    if (calm || depth > 0 || rng.Next(8) != 0) return;
                    depth++;
                    try { Act(-1, inFrame: true); } finally { depth--; }
                };
            all.Add(c);
        }

        for (var op = 0; op < 3000; op++)
        {
            Act(op, inFrame: false);
            // Checking after each operation makes the message name the first one that caused a
            // fault.
            Assert.True(faults.Count == 0, $"seed {seed}, op {op}: {string.Join("; ", faults)}");
        }
        calm = true;
        rt.StepFrames(10);

        foreach (var c in all)
        {
            if (c.IsDestroyed)
            {
                // One destroyed before it was ever shown has no Awake and so is owed no OnDestroy.
                if (c.Awakes == 1) Assert.Equal(1, c.Destroys);
                continue;
            }
            // Whatever happened, a live behaviour ends up agreeing with its switches.
            Assert.Equal(c.GameObject.ActiveInHierarchy ? 1 : c.Awakes, c.Awakes);
            Assert.Equal(c.IsActiveAndEnabled, c.IsOn);
            if (c.IsActiveAndEnabled) Assert.Equal(1, c.Starts);
        }
        Assert.Empty(faults);
        // Guards against a run that passes because nothing ever updated.
        Assert.Contains(all, c => c.Updates > 0);
    }
}
