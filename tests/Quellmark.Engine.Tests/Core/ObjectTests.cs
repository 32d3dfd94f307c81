/*
 * Checks how the runtime keeps its objects: the parent tree, the active state read through it,
 * lookups by tag and component, and what destruction removes and when. Each test builds a small
 * scene in _rt, changes it and compares what the runtime reports. Destroy takes effect at the end
 * of a stepped frame, or later with a delay, so a Step or StepSeconds separates the request from
 * its result, while DestroyImmediate shows at once. Because a destroyed object compares equal to
 * null, ReferenceEquals and IsDestroyed are used where identity matters.
 */
using System.Numerics;

namespace Quellmark.Engine.Tests.Core;

/// <summary>Names, tags, the shown test, children, finding and destroying.</summary>
public sealed class ObjectTests : IDisposable
{
    private readonly Runtime _rt = Scene.NewRuntime();

    public void Dispose() => _rt.Dispose();

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(false, false, false)]
    public void An_object_is_shown_only_when_it_and_every_parent_are_active(bool rootActive, bool midActive, bool shown)
    {
        var root = _rt.CreateObject("root");
        var mid = root.CreateChild("mid");
        var leaf = mid.CreateChild("leaf");
        root.SetActive(rootActive);
        mid.SetActive(midActive);
        // Switching a parent off leaves the child's own flag alone; only ActiveInHierarchy
        // combines the chain.
        Assert.True(leaf.ActiveSelf);
        Assert.Equal(shown, leaf.ActiveInHierarchy);
        Assert.Equal(rootActive, root.ActiveInHierarchy);

        // Moving the leaf out to the root shows it whatever its old parents were.
        leaf.Transform.SetParent(null);
        Assert.True(leaf.ActiveInHierarchy);
    }

    [Fact]
    public void Children_are_read_by_index_and_their_count_follows_adds_moves_and_destroys()
    {
        var panel = _rt.CreateObject("panel");
        var a = panel.CreateChild("a");
        var b = panel.CreateChild("b");
        Assert.Equal(2, panel.Transform.ChildCount);
        Assert.Same(b.Transform, panel.Transform.GetChild(1));
        Assert.Same(a.Transform, panel.Transform.Find("a"));

        b.Transform.SetParent(a.Transform);
        Assert.Equal(1, panel.Transform.ChildCount);
        Assert.Same(a.Transform, b.Transform.Parent);
        Assert.Same(panel.Transform, b.Transform.Root);

        _rt.Destroy(a);
        // b hangs under a by now, and a stays a child until the frame ends, so the count is still
        // 1.
        Assert.Equal(1, panel.Transform.ChildCount);
        _rt.Step(1f / 60f);
        Assert.Equal(0, panel.Transform.ChildCount);
        Assert.True(b == null, "children go with their parent");
        // A parent may not be placed under its own child, as that would close a loop.
        Assert.Throws<InvalidOperationException>(() => panel.Transform.SetParent(panel.CreateChild("c").Transform));
    }

    [Fact]
    public void Finding_by_tag_returns_the_first_shown_live_object()
    {
        // Oldest of the tagged objects, so it would be the first match if hidden ones counted.
        var hidden = _rt.CreateObject("hidden");
        hidden.Tag = "Player";
        hidden.SetActive(false);
        var first = _rt.CreateObject("first");
        first.Tag = "Player";
        var second = _rt.CreateObject("second");
        second.Tag = "Player";
        var other = _rt.CreateObject("other");
        other.Tag = "HitBox";

        Assert.Same(first, _rt.FindWithTag("Player"));
        Assert.Null(_rt.FindWithTag("player"));
        Assert.Null(_rt.FindWithTag("boun"));

        _rt.DestroyImmediate(first);
        Assert.Same(second, _rt.FindWithTag("Player"));
        Assert.Equal(new[] { second }, _rt.FindAllWithTag("Player"));
        Assert.True(second.CompareTag("Player"));

        // What changes after a look is seen by the next: a hidden one shown again, an object
        // retagged (either way), one made afterwards, a copy of a tagged template.
        hidden.SetActive(true);
        Assert.Same(hidden, _rt.FindWithTag("Player"));
        hidden.Tag = "Untagged";
        Assert.Same(second, _rt.FindWithTag("Player"));
        second.Tag = "car";
        Assert.Null(_rt.FindWithTag("Player"));
        hidden.Tag = "Player";
        Assert.Same(hidden, _rt.FindWithTag("Player"));
        Assert.Same(second, _rt.FindWithTag("car"));
        _rt.DestroyImmediate(second);
        var later = _rt.CreateObject("later");
        later.Tag = "car";
        Assert.Same(later, _rt.FindWithTag("car"));
        other.Tag = "car"; // older than the last look for "car"
        _rt.DestroyImmediate(later);
        // other was made long before its retagging, so a search that looked only at newer objects
        // would miss it.
        Assert.Same(other, _rt.FindWithTag("car"));
        var template = _rt.CreateTemplate("Guard");
        template.Tag = "ph1";
        // A template carries the tag but is not part of the scene, so only its copy is found.
        Assert.Null(_rt.FindWithTag("ph1"));
        var copy = _rt.Instantiate(template);
        Assert.Same(copy, _rt.FindWithTag("ph1"));
    }

    [Fact]
    public void A_destroyed_object_compares_equal_to_null_while_the_reference_is_kept()
    {
        var go = _rt.CreateObject("enemy");
        var t = go.Transform;
        GameObject? kept = go;
        _rt.DestroyImmediate(go);
        // The == operator and the bool conversion treat a destroyed object as null, though the
        // reference still points at it; the cast to object below sidesteps the operator.
        Assert.True(kept == null);
        Assert.False(kept != null);
        Assert.False((bool)kept);
        Assert.True(t == null);
        Assert.NotNull((object?)kept);
        Assert.DoesNotContain(go, _rt.Objects);
        Assert.Null(go.GetComponent<Transform>());
    }

    [Fact]
    public void A_delayed_destroy_counts_game_time_and_waits_while_the_game_is_frozen()
    {
        var go = _rt.CreateObject("debris");
        _rt.Destroy(go, 1f);
        _rt.StepSeconds(0.9f);
        Assert.True(go != null);

        _rt.Time.TimeScale = 0f;
        // At time scale 0 these five seconds add nothing to the 0.9 already counted; the later 0.2
        // brings the total to 1.1, past the delay of 1.
        _rt.StepSeconds(5f);
        Assert.True(go != null);

        _rt.Time.TimeScale = 1f;
        _rt.StepSeconds(0.2f);
        Assert.True(go == null);
    }

    [Fact]
    public void Destroying_twice_or_an_already_removed_object_is_harmless()
    {
        var go = _rt.CreateObject("x");
        _rt.Destroy(go);
        _rt.Destroy(go);
        // The first request removes the object at the next frame's end, so this one falls due when
        // nothing is left to destroy.
        _rt.Destroy(go, 0.5f);
        _rt.StepSeconds(1f);
        _rt.Destroy(go);
        // The cast says which overload is meant; Destroy also takes components.
        _rt.Destroy((GameObject?)null);
        _rt.Step(1f / 60f);
        Assert.True(go == null);
    }

    /// <summary>
    /// Counts its OnDestroy calls and adds a component to its object while that object is being
    /// destroyed.
    /// </summary>
    private sealed class Dropper : Behaviour
    {
        public int Destroyed;
        // Some scripts leave something behind as they go (a sound, a marker).
        protected internal override void OnDestroy() { Destroyed++; GameObject.AddComponent<Animator>(); }
    }

    [Fact]
    public void Destroying_a_tree_reaches_every_component_even_one_added_on_the_way_out()
    {
        var root = _rt.CreateObject("heli");
        var parts = Enumerable.Range(0, 3).Select(i => root.CreateChild($"part{i}").AddComponent<Dropper>()).ToArray();
        var own = root.AddComponent<Dropper>();
        _rt.Destroy(root);
        _rt.Step(1f / 60f);
        Assert.All(parts.Append(own), d => Assert.Equal(1, d.Destroyed));
        // Covers what OnDestroy added too: an Animator left alive on the dead root would fail
        // here.
        Assert.All(root.Components, c => Assert.True(c.IsDestroyed));
        Assert.Empty(_rt.Objects);
    }

    [Fact]
    public void Objects_spawned_and_destroyed_all_game_long_do_not_pile_up()
    {
        var bullet = _rt.CreateTemplate("bullet");
        // Each copy lives 0.05 seconds, about three steps, so only a handful exist at once while
        // 200 are made.
        for (var i = 0; i < 200; i++)
        {
            _rt.Destroy(_rt.Instantiate(bullet), 0.05f);
            _rt.Step(1f / 60f);
        }
        _rt.StepSeconds(0.1f);
        // Zero slots means the storage shrank with the objects, rather than keeping empty places
        // for the dead ones.
        Assert.Equal(0, _rt.ObjectSlots);
    }

    [Theory]
    [InlineData(new[] { 0 })]                   // the first
    [InlineData(new[] { 9 })]                   // the last
    [InlineData(new[] { 2, 3, 7 })]             // side by side and apart
    [InlineData(new[] { 8, 1, 5, 0 })]          // destroyed out of list order
    [InlineData(new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9 })]
    public void Destroyed_objects_leave_the_list_and_the_rest_keep_their_creation_order(int[] gone)
    {
        // Ten roots, each with a child: the list closed up round the destroyed ones (and their
        // children) is the old list without them, in the same order.
        var roots = Enumerable.Range(0, 10).Select(i => _rt.CreateObject("o" + i)).ToList();
        foreach (var r in roots) r.CreateChild(r.Name + ".child");
        var before = _rt.Objects.ToList();
        foreach (var i in gone) _rt.Destroy(roots[i]);
        _rt.Step(1f / 60f);
        // Drops each destroyed root and its child: from 20 objects, destroying 2, 3 and 7 leaves
        // 14. The query runs after the step, so it compares by reference, as == would treat
        // destroyed objects as null.
        var expected = before.Where(go => !gone.Any(i => ReferenceEquals(go, roots[i]) || ReferenceEquals(go.Transform.Parent?.GameObject, roots[i]))).ToList();
        Assert.Equal(expected, _rt.Objects);
        Assert.Equal(expected.Count, _rt.ObjectSlots);

        // Objects made after a closing-up still go to the end, and a second round closes up the same way.
        var late = _rt.CreateObject("late");
        // Null when all ten roots were destroyed; then late is the only object expected.
        var child = expected.FirstOrDefault(go => go.Transform.Parent is not null);
        if (child is not null) _rt.Destroy(child);
        _rt.Step(1f / 60f);
        Assert.Equal(expected.Where(go => !ReferenceEquals(go, child)).Append(late), _rt.Objects);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_root_objects_are_the_live_objects_with_no_parent_in_creation_order_through_any_changes(int seed)
    {
        // Objects made, parented, let loose, destroyed (now or at the frame's end) and switched
        // off in a random mix: after each change the roots are what a walk of every object finds.
        var random = new Random(seed);
        var all = new List<GameObject>();
        for (var step = 0; step < 400; step++)
        {
            var live = all.Where(go => !go.IsDestroyed).ToList();
            var pick = live.Count > 0 ? live[random.Next(live.Count)] : null;
            // Creation takes two of the seven draws. With no live object, 2 to 5 match nothing and
            // the step only repeats the check.
            switch (random.Next(7))
            {
                case 0 or 1:
                    all.Add(pick is not null && random.Next(2) == 0 ? pick.CreateChild("c" + step) : _rt.CreateObject("r" + step));
                    break;
                case 2 when pick is not null:
                    var other = live[random.Next(live.Count)];
                    // other must be neither pick nor below it, or the move would close a loop.
                    if (!ReferenceEquals(other, pick) && !IsUnder(other.Transform, pick.Transform)) pick.Transform.SetParent(other.Transform);
                    break;
                case 3 when pick is not null:
                    pick.Transform.SetParent(null);
                    break;
                case 4 when pick is not null:
                    _rt.Destroy(pick);
                    break;
                case 5 when pick is not null:
                    pick.SetActive(!pick.ActiveSelf);
                    break;
                case 6:
                    _rt.Step(1f / 60f);
                    break;
            }
            Assert.Equal(_rt.Objects.Where(go => go.Transform.Parent is null), _rt.Roots);
        }
    }

    /// <summary>
    /// Climbs from t towards the root; since it starts at t itself, a transform counts as under
    /// itself.
    /// </summary>
    private static bool IsUnder(Transform t, Transform ancestor)
    {
        for (var p = t; p is not null; p = p.Parent)
            if (ReferenceEquals(p, ancestor)) return true;
        return false;
    }

    [Fact]
    public void Many_objects_destroyed_on_one_frame_leave_the_list_in_order()
    {
        var all = Enumerable.Range(0, 300).Select(i => _rt.CreateObject("o" + i)).ToList();
        for (var i = 0; i < all.Count; i += 3) _rt.Destroy(all[i]);
        _rt.Step(1f / 60f);
        Assert.Equal(all.Where((_, i) => i % 3 != 0), _rt.Objects);
    }

    [Fact]
    public void An_object_keeps_exactly_one_transform_and_a_destroyed_one_takes_no_components()
    {
        var go = _rt.CreateObject("x");
        // The transform comes with the object, so a second is refused by both overloads and the
        // component list still holds one.
        Assert.Throws<ArgumentException>(() => go.AddComponent<Transform>());
#pragma warning disable CA2263 // the overload by type is the one under test
        Assert.Throws<ArgumentException>(() => go.AddComponent(typeof(Transform)));
#pragma warning restore CA2263
        Assert.Single(go.Components);
        _rt.DestroyImmediate(go);
        Assert.Throws<InvalidOperationException>(() => go.AddComponent<Animator>());
    }

    [Fact]
    public void Components_are_found_on_children_and_parents_skipping_hidden_ones_unless_asked()
    {
        var root = _rt.CreateObject("car");
        var hidden = root.CreateChild("spare");
        hidden.SetActive(false);
        var spare = hidden.AddComponent<Animator>();
        // wheel holds the inner object, hub, which is two levels below root, so the searches must
        // go deeper than direct children.
        var wheel = root.CreateChild("wheel").CreateChild("hub");
        var hub = wheel.AddComponent<Animator>();

        Assert.Same(hub, root.GetComponentInChildren<Animator>());
        // The spare branch was created first, so it is reached before the hub once hidden objects
        // are let in.
        Assert.Same(spare, root.GetComponentInChildren<Animator>(includeInactive: true));
        Assert.Equal(new[] { hub }, root.GetComponentsInChildren<Animator>());
        Assert.Equal(new[] { spare, hub }, root.GetComponentsInChildren<Animator>(includeInactive: true));
        // The parent search begins with the object itself, so it returns its own transform rather
        // than the parent's.
        Assert.Same(wheel.Transform, wheel.GetComponentInParent<Transform>());
        Assert.Null(root.GetComponentInParent<Animator>());
        Assert.Same(hub, wheel.GetComponentInParent<Animator>());

        _rt.Destroy(hub);
        _rt.Step(1f / 60f);
        // spare is still there, but on a hidden object, so the default search passes over it.
        Assert.Null(root.GetComponentInChildren<Animator>());
        Assert.False(wheel.TryGetComponent<Animator>(out _));
    }
}
