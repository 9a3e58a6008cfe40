/*
 * Checks how cloning and reparenting treat a tree of objects. Cloning must copy field values,
 * point references within the template at the matching clones, and leave references to outside
 * objects alone. Reparenting must keep either the world or the local position, as the caller
 * chooses. Holder exists to carry one field of each kind through a clone.
 */
using System.Numerics;

namespace Easel.Tests.Core;

public sealed class InstantiateTests : EngineTest
{
    private sealed class Holder : Component
    {
        public GameObject? Inside;
        public Transform? Outside;
        public Holder? Sibling;
        public List<GameObject> Many = new();
        public int Number;
        public string Text = "";
        public event Action? Pinged;
        public int Pings;
        public void Ping() => Pings++;
        public void Raise() => Pinged?.Invoke();
        /// <summary>
        /// Makes a delegate whose target is another component, so a clone has to redirect the
        /// target inside the event too.
        /// </summary>
        public void Subscribe(Holder target) => Pinged += target.Ping;
    }

    [Fact]
    public void CloneCopiesFieldsAndRemapsInnerReferences()
    {
        var outsider = new GameObject("outsider");
        var template = Engine.Resources.CreateTemplateRoot("root");
        var child = new GameObject("child", template.Transform);
        child.Transform.LocalPosition = new Vector3(1, 2, 0);
        var rootHolder = template.AddComponent<Holder>();
        var childHolder = child.AddComponent<Holder>();
        rootHolder.Inside = child;
        rootHolder.Outside = outsider.Transform;
        rootHolder.Sibling = childHolder;
        rootHolder.Many.Add(child);
        rootHolder.Number = 7;
        rootHolder.Text = "seven";
        rootHolder.Subscribe(childHolder);

        var clone = GameObject.Instantiate(template);
        var cloneHolder = clone.GetComponent<Holder>()!;
        var cloneChild = clone.Transform.GetChild(0).GameObject;

        Assert.Equal("root(Clone)", clone.Name);
        Assert.Same(cloneChild, cloneHolder.Inside);
        Assert.Same(outsider.Transform, cloneHolder.Outside);
        Assert.Same(cloneChild.GetComponent<Holder>(), cloneHolder.Sibling);
        Assert.Equal([cloneChild], cloneHolder.Many);
        // The list itself must be new; a shared one would let changes to the clone reach the
        // template.
        Assert.NotSame(rootHolder.Many, cloneHolder.Many);
        Assert.Equal(7, cloneHolder.Number);
        Assert.Equal(new Vector3(1, 2, 0), cloneChild.Transform.LocalPosition);

        cloneHolder.Raise();
        // Raising the clone's event must reach the cloned child only; a delegate copied as it
        // stands would ping the template's child instead.
        Assert.Equal(1, cloneChild.GetComponent<Holder>()!.Pings);
        Assert.Equal(0, childHolder.Pings);
        Assert.True(template.IsTemplate);
        Assert.False(clone.IsTemplate);
    }

    [Fact]
    public void InactiveChildStaysInactiveInClone()
    {
        var template = Engine.Resources.CreateTemplateRoot("root");
        var child = new GameObject("child", template.Transform);
        child.SetActive(false);
        var clone = GameObject.Instantiate(template, new GameObject("parent").Transform);
        // The child's own flag is copied, although the clone's root is active under its new
        // parent.
        Assert.False(clone.Transform.GetChild(0).GameObject.ActiveSelf);
        Assert.True(clone.ActiveInHierarchy);
        Assert.Equal("parent", clone.Transform.Parent!.GameObject.Name);
    }

    [Fact]
    public void WorldPositionStaysOnReparent()
    {
        var a = new GameObject("a");
        a.Transform.Position = new Vector3(10, 0, 0);
        a.Transform.LocalRotation = 90;
        a.Transform.LocalScale = new Vector3(2, 2, 1);
        var b = new GameObject("b");
        b.Transform.Position = new Vector3(12, 4, 0);
        b.Transform.SetParent(a.Transform);
        AssertNear(new Vector3(12, 4, 0), b.Transform.Position);
        // The world offset from a is (2, 4); turning it back by 90 degrees gives (4, -2), and
        // dividing by the scale of 2 gives (2, -1).
        AssertNear(new Vector3(2, -1, 0), b.Transform.LocalPosition);
        b.Transform.SetParent(null, worldPositionStays: false);
        // The local values are kept, and with no parent they become the world position, so b moves
        // from (12, 4) to (2, -1).
        AssertNear(new Vector3(2, -1, 0), b.Transform.Position);
    }

    /// <summary>
    /// Rotation goes through floating-point trigonometry, so exact equality would be too strict.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
