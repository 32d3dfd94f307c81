/*
 * Builds an enemy template full of cross references, instantiates it and checks where each
 * reference in the copy points. Enemy creates the template tree together with a live object and a
 * second template outside it, and Brain and Twin hold the references. References to something
 * inside the tree must lead to the matching part of the copy, and those to anything outside must
 * stay as they were. The remaining tests cover placement, independence from a live source and the
 * order of waking when a spawn happens inside an Awake.
 */
using System.Numerics;

namespace Quellmark.Engine.Tests.Core;

/// <summary>Spawning copies of templates: a deep copy whose references are remapped into the copy.</summary>
public sealed class SpawnTests : IDisposable
{
    private readonly Runtime _rt = Scene.NewRuntime();

    public void Dispose() => _rt.Dispose();

    /// <summary>An enemy's brain with every kind of reference a prefab holds.</summary>
    private sealed class Brain : Behaviour
    {
        public GameObject? Self;
        public Transform? Muzzle;
        public Brain? Twin;
        public GameObject? Outside;
        public GameObject? Bullet;
        public GameObject?[] Points = Array.Empty<GameObject?>();
        public List<Transform> Route = new();
        public int[] Ammo = Array.Empty<int>();
        private Transform? _hidden;
        public int Awakes;
        /// <summary>
        /// Gives the test access to a private field, to show that copying and remapping reach
        /// private state as well as public fields.
        /// </summary>
        public Transform? Hidden { get => _hidden; set => _hidden = value; }
        protected internal override void Awake() => Awakes++;
    }

    /// <summary>
    /// Sits on the gun and points back up to the Brain on the root, so the remapping also has to
    /// work from a child to a component above it.
    /// </summary>
    private sealed class Twin : Behaviour { public Brain? Back; }

    /// <summary>
    /// The tree is enemy with two children, gun (index 0, holding muzzle) and off (index 1,
    /// inactive). The tests reach the parts by these indexes, so the order of creation matters.
    /// </summary>
    private (GameObject template, Brain brain, GameObject outside, GameObject bullet) Enemy()
    {
        var outside = _rt.CreateObject("convoy");
        var bullet = _rt.CreateTemplate("bullet");
        var template = _rt.CreateTemplate("enemy");
        template.Tag = "HitBox";
        template.Transform.LocalPosition = new Vector3(1, 2, 3);
        var gun = template.CreateChild("gun", new Vector3(0, 1, 0));
        var muzzle = gun.CreateChild("muzzle");
        var off = template.CreateChild("off");
        off.SetActive(false);
        var brain = template.AddComponent<Brain>();
        var twin = gun.AddComponent<Twin>();
        twin.Back = brain;
        brain.Self = template;
        brain.Muzzle = muzzle.Transform;
        brain.Twin = brain;
        brain.Outside = outside;
        brain.Bullet = bullet;
        // One reference inside the tree, one outside and one null, so that a single array covers
        // the three cases of element remapping.
        brain.Points = new[] { muzzle, outside, null };
        // The capacity is far above the two items held, which lets the test see whether the copy
        // keeps it.
        brain.Route = new List<Transform>(16) { gun.Transform, outside.Transform };
        brain.Ammo = new[] { 30, 60 };
        brain.Hidden = off.Transform;
        return (template, brain, outside, bullet);
    }

    [Fact]
    public void References_inside_the_copy_point_into_it_and_outside_ones_stay_put()
    {
        var (template, brain, outside, bullet) = Enemy();
        var copy = _rt.Instantiate(template);
        var b = copy.GetComponent<Brain>()!;
        var muzzle = copy.Transform.GetChild(0).GetChild(0);

        Assert.NotSame(brain, b);
        Assert.Same(copy, b.Self);
        Assert.Same(muzzle, b.Muzzle);
        Assert.Same(b, b.Twin);
        Assert.Same(b, copy.Transform.GetChild(0).GameObject.GetComponent<Twin>()!.Back);
        Assert.Same(copy.Transform.GetChild(1), b.Hidden);
        Assert.Same(outside, b.Outside);
        // The bullet is a template too, but not part of this tree, so it is shared and not copied
        // along.
        Assert.Same(bullet, b.Bullet);

        // The containers must be new objects even where their elements are shared; otherwise a
        // change in one copy would show in the template.
        Assert.NotSame(brain.Points, b.Points);
        Assert.Equal(new[] { muzzle.GameObject, outside, null }, b.Points);
        Assert.NotSame(brain.Route, b.Route);
        Assert.Equal(new[] { copy.Transform.GetChild(0), outside.Transform }, b.Route);
        // A list the template sized ahead keeps its room, so the copy does not grow it in play.
        Assert.True(b.Route.Capacity >= 16);
        Assert.NotSame(brain.Ammo, b.Ammo);
        // Writes through the copy and reads the template, which would give 1 and not 30 if the two
        // shared the array.
        b.Ammo[0] = 1;
        Assert.Equal(30, brain.Ammo[0]);
        // The template itself is untouched and never woke.
        Assert.Same(template, brain.Self);
        Assert.Equal(0, brain.Awakes);
    }

    [Fact]
    public void A_copy_keeps_names_tags_placement_and_activity_and_wakes_once()
    {
        var (template, _, _, _) = Enemy();
        var parent = _rt.CreateObject("spawns").Transform;
        parent.LocalPosition = new Vector3(100, 0, 0);
        var at = _rt.Instantiate(template, new Vector3(5, 0, 5), MathUtil.FromEuler(0, 90, 0), parent);
        var under = _rt.Instantiate(template, parent);

        Assert.Equal("enemy", at.Name);
        Assert.Equal("HitBox", at.Tag);
        // The position passed in is a world position: the parent stands at x = 100, yet the copy
        // ends up at 5.
        Assert.Equal(new Vector3(5, 0, 5), at.Transform.Position);
        // Without a position the template's local placement is kept under the parent: 100 + 1 on
        // x, with 2 and 3 unchanged.
        Assert.Equal(new Vector3(101, 2, 3), under.Transform.Position);
        Assert.Equal(2, at.Transform.ChildCount);
        Assert.Equal("muzzle", at.Transform.GetChild(0).GetChild(0).GameObject.Name);
        Assert.False(at.Transform.GetChild(1).GameObject.ActiveSelf);
        Assert.Equal(1, at.GetComponent<Brain>()!.Awakes);
        // The template carries the same tag, so the search must pass over it and return the first
        // live copy.
        Assert.Same(at, _rt.FindWithTag("HitBox"));
        Assert.False(template.IsLive);
    }

    [Fact]
    public void Copies_of_a_live_object_are_independent_of_it()
    {
        var source = _rt.CreateObject("crate");
        var animator = source.AddComponent<Animator>();
        animator.SetBool("open", true);
        var copy = _rt.Instantiate(source).GetComponent<Animator>()!;
        copy.SetBool("open", false);
        Assert.True(animator.GetBool("open"));
        // Destroying the source after copying shows that the copy's life does not depend on it.
        _rt.DestroyImmediate(source);
        Assert.True(copy != null);
    }

    private sealed class Spawner : Behaviour
    {
        public GameObject? Template;
        public List<string> Journal = new();
        protected internal override void Awake()
        {
            Journal.Add("spawner.Awake");
            // Runs inside the spawner's own Awake. The copy's count is read straight after the
            // call, so the copy must already have woken by then.
            var copy = Instantiate(Template!);
            Journal.Add($"spawned, copy woken {copy.GetComponent<Brain>()!.Awakes} time(s)");
        }
        protected internal override void OnEnable() => Journal.Add("spawner.OnEnable");
    }

    [Fact]
    public void A_copy_spawned_from_an_Awake_wakes_before_the_spawn_returns_and_before_the_spawner_is_enabled()
    {
        var template = _rt.CreateTemplate("t");
        template.AddComponent<Brain>().Self = template;
        Spawner s;
        // Awake waits until the build scope closes. Without it the spawner would wake before its
        // template is assigned.
        using (_rt.BeginBuild())
        {
            s = _rt.CreateObject("s").AddComponent<Spawner>();
            s.Template = template;
        }
        Assert.Equal(new[] { "spawner.Awake", "spawned, copy woken 1 time(s)", "spawner.OnEnable" }, s.Journal);
    }
}
