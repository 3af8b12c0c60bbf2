/*
 * Holds the scene tree together: each node keeps its parent link, its ordered children, its
 * components and a local transform. Changes to structure or activity go through the runtime's
 * Lifecycle, which runs the behaviour callbacks, and bump Runtime.HierarchyVersion so cached
 * orders rebuild. World matrices are computed lazily: a setter marks the node and its descendants
 * dirty, and the next read of WorldMatrix rebuilds from the parent down. A node without a parent
 * sits in Runtime.Roots, so relinking code handles both lists.
 */
using System.Numerics;
using System.Text;

namespace Parento.Engine;

/// <summary>
/// A named object in the scene tree (Unity's GameObject and Transform in one): a 2D transform, children in
/// sibling order, an active flag, a tag and components.
/// </summary>
public sealed class Node
{
    private readonly List<Node> _children = [];
    private readonly List<Component> _components = [];
    private Node? _parent;
    private string _name;
    private bool _activeSelf = true;
    private Vector2 _localPosition;
    private Vector2 _localScale = Vector2.One;
    private float _localRotation;
    /// <summary>
    /// Valid only while _worldDirty is false; read it through WorldMatrix.
    /// </summary>
    private Matrix3x2 _world = Matrix3x2.Identity;
    private bool _worldDirty = true;
    /// <summary>
    /// Cached by AddComponent and cleared by RemoveComponent, so layout code need not search the
    /// components.
    /// </summary>
    private UI.RectTransform? _rect;

    /// <summary>Creates a root node in the current engine.</summary>
    public Node(string name) : this(name, null) { }

    /// <summary>Creates a node under <paramref name="parent"/> (or a root node when null).</summary>
    public Node(string name, Node? parent, Runtime? runtime = null)
    {
        _name = name ?? throw new ArgumentNullException(nameof(name));
        // The parent's engine wins over the runtime argument, which keeps a tree within one
        // engine.
        Runtime = parent?.Runtime ?? runtime ?? Runtime.Current;
        ActiveInHierarchy = true;
        if (parent != null)
        {
            _parent = parent;
            parent._children.Add(this);
            // A new node is active itself, so its effective state is simply the parent's.
            ActiveInHierarchy = parent.ActiveInHierarchy;
        }
        else
        {
            Runtime.Roots.Add(this);
        }
        Runtime.HierarchyVersion++;
    }

    public Runtime Runtime { get; }
    public string Name { get => _name; set { _name = value ?? throw new ArgumentNullException(nameof(value)); } }
    public string Tag { get; set; } = "Untagged";
    public Node? Parent => _parent;
    /// <summary>
    /// The live list, not a copy: adding or removing a child during a foreach over it makes the
    /// enumeration throw.
    /// </summary>
    public IReadOnlyList<Node> Children => _children;
    public int ChildCount => _children.Count;
    public IReadOnlyList<Component> Components => _components;
    public bool IsDestroyed { get; private set; }

    /// <summary>A persistent root node survives scene changes (Unity's DontDestroyOnLoad). Only roots persist.</summary>
    public bool Persistent { get; set; }

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy { get; private set; }

    public Node GetChild(int index) => _children[index];

    /// <summary>"Canvas/Menu/Shop" from the root down.</summary>
    public string Path
    {
        get
        {
            if (_parent == null) return _name;
            var sb = new StringBuilder();
            Build(this, sb);
            return sb.ToString();
            static void Build(Node n, StringBuilder sb)
            {
                // Recursing before appending writes the ancestors first, with a slash only between
                // names.
                if (n._parent != null) { Build(n._parent, sb); sb.Append('/'); }
                sb.Append(n._name);
            }
        }
    }

    public override string ToString() => Path;

    // ---- activity ----

    public void SetActive(bool active)
    {
        ThrowIfDestroyed();
        if (_activeSelf == active) return;
        _activeSelf = active;
        // Under an inactive parent the result stays false, so only the node's own flag changes and
        // no callbacks run until the parent becomes active.
        bool now = active && (_parent?.ActiveInHierarchy ?? true);
        if (now != ActiveInHierarchy) Runtime.Lifecycle.PropagateActive(this, now);
        Runtime.HierarchyVersion++;
    }

    internal void SetActiveInHierarchy(bool v) => ActiveInHierarchy = v;

    // ---- hierarchy ----

    /// <summary>Moves the node under a new parent (null: to the roots). By default the world pose is kept, as in Unity.</summary>
    public void SetParent(Node? parent, bool worldPositionStays = true)
    {
        ThrowIfDestroyed();
        if (parent == _parent) return;
        // Climbs from the new parent to its root; meeting this node, which includes parent being
        // the node itself, would mean a cycle.
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"'{Path}' cannot become a child of its own descendant.");
        if (parent != null && parent.Runtime != Runtime) throw new InvalidOperationException("Nodes of different engines cannot be joined.");

        // The world pose is read before relinking, because all three values are computed through
        // _parent.
        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        if (_parent != null) _parent._children.Remove(this); else Runtime.Roots.Remove(this);
        _parent = parent;
        if (parent != null) parent._children.Add(this); else Runtime.Roots.Add(this);
        if (worldPositionStays)
        {
            // These setters convert to local values through the new parent, so _parent must
            // already be replaced.
            Position = worldPos;
            Rotation = worldRot;
            var ps = parent?.LossyScale ?? Vector2.One;
            // Worked out per axis: world scale 6 under a parent scale of 2 gives local 3. A zero
            // parent axis gives 0 instead of a division by zero.
            _localScale = new Vector2(ps.X == 0 ? 0 : worldScale.X / ps.X, ps.Y == 0 ? 0 : worldScale.Y / ps.Y);
        }
        // Needed even when the local values are kept, since the same local pose under another
        // parent gives a different world matrix.
        MarkWorldDirty();
        _rect?.Invalidate();
        // The new parent may differ in activity; callbacks run only now, when the links and pose
        // are complete.
        bool now = _activeSelf && (parent?.ActiveInHierarchy ?? true);
        if (now != ActiveInHierarchy) Runtime.Lifecycle.PropagateActive(this, now);
        Runtime.HierarchyVersion++;
    }

    private List<Node> SiblingList => _parent?._children ?? Runtime.Roots;

    public int SiblingIndex
    {
        get => SiblingList.IndexOf(this);
        // The index counts after the node is taken out: in A, B, C, setting A to 1 gives B, A, C.
        // Values out of range are clamped to the ends.
        set
        {
            var list = SiblingList;
            list.Remove(this);
            list.Insert(Math.Clamp(value, 0, list.Count), this);
            Runtime.HierarchyVersion++;
            _parent?._rect?.Invalidate();
        }
    }

    /// <summary>
    /// The setter clamps the huge index to the end of the list.
    /// </summary>
    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;
    public void SetAsFirstSibling() => SiblingIndex = 0;

    /// <summary>A descendant by relative path ("Menu/Shop"), inactive ones included (Unity's Transform.Find).</summary>
    public Node? Find(string path)
    {
        // Each part takes the first child with that name and does not go back to try a namesake. A
        // path without parts returns this node itself.
        var node = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Node? next = null;
            foreach (var c in node._children)
                if (c._name == part) { next = c; break; }
            if (next == null) return null;
            node = next;
        }
        return node;
    }

    /// <summary>The first descendant with this name, depth first.</summary>
    public Node? FindDescendant(string name)
    {
        // A match deep under the first child comes before a direct second child of the same name.
        // This node itself is not tested.
        foreach (var c in _children)
        {
            if (c._name == name) return c;
            var d = c.FindDescendant(name);
            if (d != null) return d;
        }
        return null;
    }

    /// <summary>A node by path from a root ("Canvas/Menu/Shop"); inactive nodes are found too.</summary>
    public static Node? FindPath(string path) => Runtime.Current.FindPath(path);

    /// <summary>An active node by path from a root, as Unity's GameObject.Find.</summary>
    public static Node? Find(string path, bool includeInactive = false)
    {
        var n = Runtime.Current.FindPath(path);
        // The activity test applies to the one node FindPath returned; no other match is looked
        // for.
        return n != null && (includeInactive || n.ActiveInHierarchy) ? n : null;
    }

    public static Node? FindWithTag(string tag) => Runtime.Current.FindWithTag(tag);

    public bool IsChildOf(Node ancestor)
    {
        // The walk starts at this node, so a node counts as a child of itself.
        for (var p = this; p != null; p = p._parent) if (p == ancestor) return true;
        return false;
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Attaches a component created by the caller (for ones with constructor arguments).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        ThrowIfDestroyed();
        // The order matters: OnAttached and Awake may use Node and look up components, so the link
        // and the list entry come first. On an active node, Awake and, if enabled, OnEnable run
        // before this method returns.
        component.Attach(this);
        _components.Add(component);
        if (component is UI.RectTransform rt) _rect = rt;
        component.OnAttached();
        if (component is Behaviour b) Runtime.Lifecycle.Added(b);
        Runtime.HierarchyVersion++;
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        // Appends to results without clearing it, which lets GetComponentsInChildren gather a
        // whole subtree in one list.
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        // Depth first: the whole subtree of one child is searched before the next child.
        foreach (var c in _children)
        {
            var found = c.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this);
        return list;
        void Collect(Node n)
        {
            // Stops the whole branch, as nothing below an inactive node is active in the
            // hierarchy.
            if (!includeInactive && !n.ActiveInHierarchy) return;
            n.GetComponents(list);
            foreach (var c in n._children) Collect(c);
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts with the node's own components, then climbs; activity is not considered.
        for (var n = this; n != null; n = n._parent)
        {
            var c = n.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>The node's rect transform, if it is a UI node.</summary>
    public UI.RectTransform? RectTransform => _rect;

    internal void RemoveComponent(Component c)
    {
        _components.Remove(c);
        if (c == _rect) _rect = null;
    }

    // ---- destruction ----

    /// <summary>Destroys the node and its subtree now: OnDisable, then OnDestroy, coroutines stop.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        // Runs while the node is still linked, so OnDisable and OnDestroy can read its parent and
        // path. Unlinking follows.
        Runtime.Lifecycle.DestroyTree(this);
        if (_parent != null) _parent._children.Remove(this); else Runtime.Roots.Remove(this);
        _parent?._rect?.Invalidate();
        _parent = null;
        Runtime.HierarchyVersion++;
    }

    public static void Destroy(Node? node) => node?.Destroy();

    /// <summary>Destroys the node after <paramref name="seconds"/> of game time.</summary>
    public static void Destroy(Node? node, double seconds)
    {
        if (node == null || node.IsDestroyed) return;
        // The delay is measured on GameTime, which stands still while the time scale is zero; the
        // runtime checks due nodes once a frame.
        if (seconds <= 0) node.Destroy();
        else node.Runtime.DestroyLater(node, seconds);
    }

    /// <summary>Keeps the node's root across scene changes (Unity's DontDestroyOnLoad).</summary>
    public static void DontDestroyOnLoad(Node node)
    {
        var root = node;
        while (root._parent != null) root = root._parent;
        root.Persistent = true;
    }

    /// <summary>Destroys one component (Unity's Destroy(component)).</summary>
    public static void Destroy(Component? component)
    {
        if (component == null || component.IsDestroyed) return;
        // The callbacks run before removal from the node. A component that was never attached
        // throws here, because Runtime is reached through Node.
        component.Runtime.Lifecycle.DestroyComponent(component);
        component.Node.RemoveComponent(component);
        component.Runtime.HierarchyVersion++;
    }

    internal void MarkDestroyed() => IsDestroyed = true;

    private void ThrowIfDestroyed()
    {
        if (IsDestroyed) throw new InvalidOperationException($"Node '{_name}' has been destroyed.");
    }

    // ---- transform (world units, y up, degrees counter-clockwise) ----

    public Vector2 LocalPosition { get => _localPosition; set { _localPosition = value; MarkWorldDirty(); } }
    public Vector2 LocalScale { get => _localScale; set { _localScale = value; MarkWorldDirty(); _rect?.Invalidate(); } }
    public float LocalRotation
    {
        get => _localRotation;
        set
        {
            // Setting the same angle again costs no matrix rebuild and no layout pass.
            if (_localRotation == value) return;
            _localRotation = value;
            MarkWorldDirty();
            // A turned rect moves its children's rects too.
            if (_rect != null || _children.Count > 0) Runtime.LayoutVersion++;
        }
    }

    /// <summary>
    /// Vectors are rows, so the leftmost matrix acts first: scale, rotate, then move. With scale 2,
    /// rotation 90 and position (5, 0), the point (1, 0) becomes (2, 0), (0, 2) and finally (5, 2).
    /// </summary>
    public Matrix3x2 LocalMatrix =>
        Matrix3x2.CreateScale(_localScale) * Matrix3x2.CreateRotation(_localRotation * MathF.PI / 180f) * Matrix3x2.CreateTranslation(_localPosition);

    public Matrix3x2 WorldMatrix
    {
        get
        {
            if (_worldDirty)
            {
                // Local comes first, then the parent's matrix, whose getter refreshes any dirty
                // ancestors on the way.
                _world = _parent == null ? LocalMatrix : LocalMatrix * _parent.WorldMatrix;
                _worldDirty = false;
            }
            return _world;
        }
    }

    public Vector2 Position
    {
        // M31 and M32 are the translation part, which is where the node's origin lands in the
        // world.
        get { var m = WorldMatrix; return new Vector2(m.M31, m.M32); }
        set
        {
            if (_parent == null) { LocalPosition = value; return; }
            Matrix3x2.Invert(_parent.WorldMatrix, out var inv);
            // The inverse of the parent's matrix carries the world point into the parent's space,
            // where local positions are measured.
            LocalPosition = Vector2.Transform(value, inv);
        }
    }

    public float Rotation
    {
        // Plain sum of degrees up the tree, not wrapped: 350 and 20 give 370.
        get => (_parent?.Rotation ?? 0f) + _localRotation;
        set => LocalRotation = value - (_parent?.Rotation ?? 0f);
    }

    /// <summary>
    /// Multiplies per axis up the tree and leaves rotation out: (2, 1) under (3, 4) gives (6, 4).
    /// </summary>
    public Vector2 LossyScale => _parent == null ? _localScale : _localScale * _parent.LossyScale;

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, WorldMatrix);

    public Vector2 InverseTransformPoint(Vector2 world)
    {
        Matrix3x2.Invert(WorldMatrix, out var inv);
        return Vector2.Transform(world, inv);
    }

    /// <summary>
    /// Moves along the parent's axes, not the world's, and goes through the setter so the matrices
    /// are marked dirty.
    /// </summary>
    public void Translate(Vector2 delta) => LocalPosition += delta;

    private void MarkWorldDirty()
    {
        // A dirty leaf has nothing to pass on; a node with children walks on even when already
        // dirty.
        if (_worldDirty && _children.Count == 0) return;
        _worldDirty = true;
        foreach (var c in _children) c.MarkWorldDirty();
    }
}
