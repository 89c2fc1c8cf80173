using System.Collections;
using System.Reflection;
using Halvorine.Engine.Physics;

namespace Halvorine.Engine.Core;

/// <summary>
/// Behaviour attached to a <see cref="GameObject"/>. Lifecycle, each stage in order:
/// <see cref="Awake"/> (created, the first time its object is active in a live scene),
/// <see cref="OnEnable"/>, <see cref="Start"/> (scene start: before its first frame or physics step),
/// then every frame <see cref="Update"/>, every physics step <see cref="FixedUpdate"/>,
/// <see cref="LateUpdate"/>, contact callbacks after each physics step, <see cref="OnAnimatorIK"/> in
/// the animation pass, <see cref="OnGUI"/> while the host draws; <see cref="OnDisable"/> and
/// <see cref="OnDestroy"/> at the end. Only overridden stages cost anything.
/// </summary>
public abstract class Component
{
    bool enabledFlag = true;
    internal bool awakened;
    internal bool started;
    internal bool live; // enabled and active: receiving callbacks
    internal readonly int[] slots = { -1, -1, -1, -1, -1 };

    /// <summary>Where the component stands in its type's list of live components (renderers, lights …), or -1.</summary>
    internal int liveSlot = -1;
    internal CallbackMask mask;

    GameObject? owner;
    internal GameObject? ownerOrNull => owner;

    public GameObject gameObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached");
    public Transform transform => gameObject.transform;
    public string name => gameObject.name;
    public string tag => gameObject.tag;
    public bool isDestroyed { get; private set; }

    /// <summary>A disabled component gets no callbacks; its timed sequences keep running.</summary>
    public bool enabled
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag == value) return;
            enabledFlag = value;
            RefreshEnabledState();
        }
    }

    /// <summary>Enabled and its object active in the hierarchy.</summary>
    public bool isActiveAndEnabled => live;

    internal void Bind(GameObject go)
    {
        owner = go;
        mask = CallbackMask.Of(GetType());
    }

    internal void Created() => RefreshEnabledState();

    /// <summary>Brings the callbacks in line with enabled, active and scene state.</summary>
    internal void RefreshEnabledState()
    {
        if (owner == null || isDestroyed) return;
        bool sceneLive = owner.scene.isActivated;
        if (!sceneLive) return;
        if (!awakened && owner.activeInHierarchy && !owner.isDestroyed)
        {
            awakened = true;
            Awake();
            if (isDestroyed || owner.isDestroyed) return;
        }
        bool want = awakened && enabledFlag && owner.activeInHierarchy && !owner.isDestroyed;
        if (want == live) return;
        live = want;
        var loop = GameLoop.Current;
        if (want)
        {
            loop.Register(this);
            OnEnable();
        }
        else
        {
            loop.Unregister(this);
            if (!owner.activeInHierarchy) loop.Coroutines.StopAll(this);
            OnDisable();
        }
    }

    internal void DestroyedInternal()
    {
        if (isDestroyed) return;
        if (live)
        {
            live = false;
            GameLoop.Current.Unregister(this);
            OnDisable();
        }
        GameLoop.Current.Coroutines.StopAll(this);
        isDestroyed = true;
        if (awakened) OnDestroy();
    }

    internal void DetachFromOwner()
    {
        DestroyedInternal();
        owner?.RemoveComponent(this);
    }

    internal void RunStart()
    {
        if (started || isDestroyed) return;
        started = true;
        Start();
    }

    // ---- Lifecycle stages (override what you need) ----

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnAnimatorIK(int layerIndex) { }
    protected internal virtual void OnGUI() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    // Contacts: delivered to the components of both objects after the physics step.
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionStay(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }

    // ---- Timed sequences ----

    /// <summary>Runs a timed sequence owned by this component; it stops with its object.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => GameLoop.Current.Coroutines.Start(this, routine);

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine != null) GameLoop.Current.Coroutines.Stop(routine);
    }

    public void StopAllCoroutines() => GameLoop.Current.Coroutines.StopAll(this);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delaySeconds"/> of game time.</summary>
    public Coroutine Invoke(Action action, float delaySeconds) => StartCoroutine(InvokeLater(action, delaySeconds));

    static IEnumerator InvokeLater(Action action, float delay)
    {
        yield return new WaitForSeconds(delay);
        action();
    }

    // ---- Conveniences ----

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
    public bool CompareTag(string t) => gameObject.CompareTag(t);

    public override string ToString() => owner == null ? GetType().Name : $"{owner.name}/{GetType().Name}";

    /// <summary>Which stages a component type overrides (found once per type).</summary>
    internal readonly struct CallbackMask
    {
        static readonly Dictionary<Type, CallbackMask> Cache = new();
        readonly int bits;

        CallbackMask(int bits) => this.bits = bits;

        const int ContactBit = 1 << 30;

        public bool Has(CallbackKind kind) => (bits & (1 << (int)kind)) != 0;

        /// <summary>Overrides a collision or trigger callback.</summary>
        public bool HearsContacts => (bits & ContactBit) != 0;

        public static CallbackMask Of(Type type)
        {
            lock (Cache)
            {
                if (Cache.TryGetValue(type, out var m)) return m;
                int b = 0;
                if (Overrides(type, nameof(Update))) b |= 1 << (int)CallbackKind.Update;
                if (Overrides(type, nameof(FixedUpdate))) b |= 1 << (int)CallbackKind.FixedUpdate;
                if (Overrides(type, nameof(LateUpdate))) b |= 1 << (int)CallbackKind.LateUpdate;
                if (Overrides(type, nameof(OnAnimatorIK))) b |= 1 << (int)CallbackKind.AnimatorIK;
                if (Overrides(type, nameof(OnGUI))) b |= 1 << (int)CallbackKind.Gui;
                if (Overrides(type, nameof(OnCollisionEnter)) || Overrides(type, nameof(OnCollisionStay)) || Overrides(type, nameof(OnCollisionExit))
                    || Overrides(type, nameof(OnTriggerEnter)) || Overrides(type, nameof(OnTriggerStay)) || Overrides(type, nameof(OnTriggerExit)))
                    b |= ContactBit;
                m = new CallbackMask(b);
                Cache[type] = m;
                return m;
            }
        }

        static bool Overrides(Type type, string method)
        {
            var mi = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
            return mi != null && mi.DeclaringType != typeof(Component);
        }
    }
}
