namespace Dominoes.Platform;

/// <summary>Keeps the components' lifecycle: creation, enabling, start, updates, disabling and destruction.</summary>
internal sealed class Lifecycle
{
    readonly Engine _engine;
    int _buildDepth;
    readonly List<Component> _heldCreation = new();
    readonly List<Component> _pendingStart = new();
    readonly UpdateList _updatables = new(Pass.Update);
    readonly UpdateList _lateUpdatables = new(Pass.Late);
    readonly UpdateList _drawUpdatables = new(Pass.Draw);
    readonly List<(SceneObject obj, double at)> _timedDestroys = new();
    readonly List<SceneObject> _destroyQueue = new();
    readonly List<Component> _componentDestroyQueue = new();
    // Which lifecycle methods a type overrides is a fact about the type, shared by every engine.
    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, (bool update, bool late, bool draw)> _overrides = new();

    // Scratch lists for the walks below. The walks can nest (a component enabled by one may activate another
    // object), so each takes its own list and gives it back; after the first frames no walk allocates.
    readonly Stack<List<SceneObject>> _objectLists = new();
    readonly Stack<List<Component>> _componentLists = new();

    public Lifecycle(Engine engine) { _engine = engine; }

    List<SceneObject> RentObjects() => _objectLists.Count > 0 ? _objectLists.Pop() : new List<SceneObject>();
    void Return(List<SceneObject> list) { list.Clear(); _objectLists.Push(list); }
    List<Component> RentComponents() => _componentLists.Count > 0 ? _componentLists.Pop() : new List<Component>();
    void Return(List<Component> list) { list.Clear(); _componentLists.Push(list); }

    public void BeginBuild() => _buildDepth++;

    bool _inBuildActivation;

    public void EndBuild()
    {
        if (--_buildDepth > 0) return;
        _inBuildActivation = true;
        try { ActivateHeld(); }
        finally { _inBuildActivation = false; }
    }

    void ActivateHeld()
    {
        var held = RentComponents();
        for (int i = 0; i < _heldCreation.Count; i++)
        {
            var c = _heldCreation[i];
            c._creationHeld = false;
            held.Add(c);
        }
        _heldCreation.Clear();
        // Creation first for the whole tree, then enabling, so that every component exists before any runs.
        var toEnable = RentComponents();
        foreach (var c in held)
            if (!c._destroyed && !c._created && c.gameObject.activeInHierarchy) { Create(c); toEnable.Add(c); }
        foreach (var c in toEnable)
            if (!c._destroyed && c._enabled && c.gameObject.activeInHierarchy && !c._isEnabledNow) Enable(c);
        Return(held);
        Return(toEnable);
    }

    public bool Building => _buildDepth > 0;

    /// <summary>
    /// Holds a component's creation until the build ends. Each component is held once: its own flag says so, where
    /// looking through the held list would cost a whole scene's components for each of them.
    /// </summary>
    void Hold(Component c)
    {
        c._creationHeld = true;
        _heldCreation.Add(c);
    }

    public void Added(Component c)
    {
        if (_buildDepth > 0) { Hold(c); return; }
        if (!c.gameObject.activeInHierarchy) return;
        Create(c);
        if (c._enabled && !c._destroyed && c.gameObject.activeInHierarchy) Enable(c);
    }

    void Create(Component c)
    {
        c._created = true;
        var t = c.GetType();
        var o = _overrides.GetOrAdd(t, type => (Component.Overrides(type, "OnUpdate"), Component.Overrides(type, "OnLateUpdate"),
            Component.Overrides(type, "OnBeforeDraw")));
        if (o.update) _updatables.Add(c);
        if (o.late) _lateUpdatables.Add(c);
        if (o.draw) _drawUpdatables.Add(c);
        c._inPasses = o.update || o.late || o.draw;
        // Not started yet, so in neither pass until its start.
        if (!_inBuildActivation) { c.OnCreated(); return; }
        // One faulty component must not stop the rest of a scene from coming alive: during a build
        // the failure is logged; a component added on its own reports its failure to the caller.
        try { c.OnCreated(); }
        catch (Exception e) { Log.Write($"{c.GetType().Name} on {c.gameObject.name} failed to create: {e}"); }
    }

    void Enable(Component c)
    {
        c._isEnabledNow = true;
        Refresh(c);
        try { c.OnEnabled(); }
        catch (Exception e) { Log.Write($"{c.GetType().Name} on {c.gameObject.name} failed to enable: {e}"); }
        if (!c._started && !c._startQueued) { c._startQueued = true; _pendingStart.Add(c); }
    }

    void Disable(Component c)
    {
        c._isEnabledNow = false;
        Refresh(c);
        c.StopAllRoutines();
        try { c.OnDisabled(); }
        catch (Exception e) { Log.Write($"{c.GetType().Name} on {c.gameObject.name} failed to disable: {e}"); }
    }

    public void EnabledChanged(Component c)
    {
        if (!c._created || c._destroyed) return;
        bool shouldRun = c._enabled && c.gameObject.activeInHierarchy;
        if (shouldRun && !c._isEnabledNow) Enable(c);
        else if (!shouldRun && c._isEnabledNow) Disable(c);
    }

    public void SetHierarchyActive(SceneObject root, bool active)
    {
        // Every object's flag follows its parent's, so an object whose flag stays as it is keeps its whole
        // subtree as it is: nothing to walk, nothing to tell.
        bool rootNow = active && root.activeSelf && !root._destroyed;
        if (rootNow == root._activeInHierarchy) return;
        if (root.transform._children.Count == 0)
        {
            // A lone object (the common case) needs no list of what changed.
            root._activeInHierarchy = rootNow;
            ApplyActivation(new ReadOnlySpan<SceneObject>(ref root));
            return;
        }
        var changed = RentObjects();
        Walk(root, active, changed);
        ApplyActivation(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(changed));
        Return(changed);
    }

    /// <summary>Brings the components of objects whose flag changed to life or to rest, parents first.</summary>
    void ApplyActivation(ReadOnlySpan<SceneObject> changed)
    {
        // The components are walked in place, up to the count each object had when its turn came: a callback may
        // only add components (at the end, and those are brought to life by their own addition), never take one
        // out (that waits for the frame's destroy pass), so this sees what a copy would.
        if (_buildDepth > 0)
        {
            // Components of objects that came alive are created when the build ends.
            foreach (var o in changed)
            {
                var components = o._components;
                for (int i = 0, n = components.Count; i < n; i++)
                {
                    var c = components[i];
                    if (o._activeInHierarchy)
                    {
                        if (!c._created && !c._creationHeld) Hold(c);
                        else if (c._created && c._enabled && !c._isEnabledNow) Enable(c);
                    }
                    else if (c._isEnabledNow) Disable(c);
                }
            }
            return;
        }
        List<Component>? created = null;
        foreach (var o in changed)
        {
            var components = o._components;
            for (int i = 0, n = components.Count; i < n; i++)
            {
                var c = components[i];
                if (c._destroyed) continue;
                if (o._activeInHierarchy)
                {
                    if (!c._created) { Create(c); (created ??= RentComponents()).Add(c); }
                    else if (c._enabled && !c._isEnabledNow) Enable(c);
                }
                else if (c._isEnabledNow) Disable(c);
            }
        }
        if (created != null)
        {
            foreach (var c in created)
                if (!c._destroyed && c._enabled && c.gameObject.activeInHierarchy && !c._isEnabledNow) Enable(c);
            Return(created);
        }
    }

    /// <summary>
    /// Sets the active-in-hierarchy flags under an object and collects those that changed, parents first. A
    /// subtree whose root keeps its flag is left alone: its flags already follow that root's.
    /// </summary>
    static void Walk(SceneObject o, bool parentActive, List<SceneObject> changed)
    {
        bool now = parentActive && o.activeSelf && !o._destroyed;
        if (now == o._activeInHierarchy) return;
        o._activeInHierarchy = now;
        changed.Add(o);
        var children = o.transform._children;
        for (int i = 0; i < children.Count; i++) Walk(children[i].gameObject, now, changed);
    }

    public void RunStarts()
    {
        if (_pendingStart.Count == 0) return;
        var list = RentComponents();
        for (int i = 0; i < _pendingStart.Count; i++) list.Add(_pendingStart[i]);
        _pendingStart.Clear();
        foreach (var c in list) c._startQueued = false;
        foreach (var c in list)
        {
            if (c._started || c._destroyed || !c._isEnabledNow)
            {
                if (!c._started && !c._destroyed && !c._startQueued) { c._startQueued = true; _pendingStart.Add(c); }
                continue;
            }
            c._started = true;
            Refresh(c);
            try { c.OnStarted(); }
            catch (Exception e) { Log.Write($"{c.GetType().Name} on {c.gameObject.name} failed to start: {e}"); }
        }
        Return(list);
    }

    public void RunUpdates() => _updatables.Run();
    public void RunLateUpdates() => _lateUpdatables.Run();
    public void RunDrawUpdates() => _drawUpdatables.Run();

    /// <summary>
    /// A frame that draws nothing skips the draw pass, but still lets go of its destroyed members: a host that never
    /// draws would otherwise keep every destroyed scene alive through them.
    /// </summary>
    public void SkipDrawUpdates() { if (_drawUpdatables.hasDestroyed) _drawUpdatables.Sweep(); }

    /// <summary>Brings a component's place in the update passes in line with its flags; called on every change of them.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    internal void Refresh(Component c)
    {
        // Most components have neither update: their changes cost one test.
        if (c._inPasses) Place(c);
    }

    void Place(Component c)
    {
        bool runs = c._isEnabledNow && c._started && !c._sleeping && !c._destroyed;
        if (c._updateSlot >= 0) _updatables.Mark(c._updateSlot, runs);
        if (c._lateSlot >= 0) _lateUpdatables.Mark(c._lateSlot, runs);
        if (c._drawSlot >= 0) _drawUpdatables.Mark(c._drawSlot, runs);
    }

    /// <summary>A destroyed component leaves both passes; its place is given up at the end of the next pass.</summary>
    void Dropped(Component c)
    {
        if (c._wakesOnInput) _engine.keyboard.Forget(c);
        Refresh(c);
        if (c._updateSlot >= 0) _updatables.hasDestroyed = true;
        if (c._lateSlot >= 0) _lateUpdatables.hasDestroyed = true;
        if (c._drawSlot >= 0) _drawUpdatables.hasDestroyed = true;
    }

    enum Pass { Update, Late, Draw }

    /// <summary>
    /// The members of one update pass in the order they were created, with one bit per member beside the list that
    /// is set while the member would run (enabled on an active object, started, awake, not destroyed). The pass reads
    /// only the bits, so the many members that sleep or rest are never touched.
    /// </summary>
    sealed class UpdateList
    {
        readonly Pass _pass;
        readonly List<Component> _items = new();
        ulong[] _runs = new ulong[4];
        public bool hasDestroyed;

        public UpdateList(Pass pass) { _pass = pass; }

        ref int SlotOf(Component c)
        {
            switch (_pass)
            {
                case Pass.Update: return ref c._updateSlot;
                case Pass.Late: return ref c._lateSlot;
                default: return ref c._drawSlot;
            }
        }

        public void Add(Component c)
        {
            int slot = _items.Count;
            _items.Add(c);
            SlotOf(c) = slot;
            if ((slot >> 6) >= _runs.Length) Array.Resize(ref _runs, _runs.Length * 2);
        }

        public void Mark(int slot, bool runs)
        {
            ref ulong word = ref _runs[slot >> 6];
            ulong bit = 1UL << (slot & 63);
            word = runs ? word | bit : word & ~bit;
        }

        public void Run()
        {
            // Members added during the pass wait for the next one. A member's bit is read when the pass comes to its
            // place, so one put to sleep or woken by an earlier member is skipped or run as its flags then say.
            int n = _items.Count;
            int words = (n + 63) >> 6;
            for (int w = 0; w < words; w++)
            {
                int left = n - (w << 6);
                ulong limit = left >= 64 ? ulong.MaxValue : (1UL << left) - 1;
                ulong passed = 0;
                while (true)
                {
                    ulong bits = _runs[w] & limit & ~passed;
                    if (bits == 0) break;
                    int b = System.Numerics.BitOperations.TrailingZeroCount(bits);
                    passed = b == 63 ? ulong.MaxValue : (2UL << b) - 1;
                    var c = _items[(w << 6) + b];
                    try
                    {
                        switch (_pass)
                        {
                            case Pass.Update: c.OnUpdate(); break;
                            case Pass.Late: c.OnLateUpdate(); break;
                            default: c.OnBeforeDraw(); break;
                        }
                    }
                    catch (Exception e) { Log.Write($"{c.GetType().Name} on {c.gameObject.name} failed: {e}"); }
                }
            }
            if (hasDestroyed) Sweep();
        }

        public void Sweep()
        {
            hasDestroyed = false;
            int kept = 0;
            for (int i = 0; i < _items.Count; i++)
            {
                var c = _items[i];
                if (c._destroyed) { SlotOf(c) = -1; continue; }
                _items[kept] = c;
                SlotOf(c) = kept;
                kept++;
            }
            _items.RemoveRange(kept, _items.Count - kept);
            Array.Clear(_runs);
            for (int i = 0; i < kept; i++)
            {
                var c = _items[i];
                if (c._isEnabledNow && c._started && !c._sleeping) _runs[i >> 6] |= 1UL << (i & 63);
            }
        }
    }

    public void QueueDestroy(SceneObject obj, float delay)
    {
        if (delay > 0) { _timedDestroys.Add((obj, _engine.clock.timeExact + delay)); return; }
        if (!obj._destroyQueued) { obj._destroyQueued = true; _destroyQueue.Add(obj); }
    }

    public void QueueDestroy(Component c) => _componentDestroyQueue.Add(c);

    public void RunDestroys()
    {
        if (_timedDestroys.Count > 0)
        {
            for (int i = _timedDestroys.Count - 1; i >= 0; i--)
                if (_timedDestroys[i].at <= _engine.clock.timeExact + 1e-9)
                {
                    QueueDestroy(_timedDestroys[i].obj, 0);
                    _timedDestroys.RemoveAt(i);
                }
        }
        while (_destroyQueue.Count > 0 || _componentDestroyQueue.Count > 0)
        {
            var objs = RentObjects();
            for (int i = 0; i < _destroyQueue.Count; i++) objs.Add(_destroyQueue[i]);
            _destroyQueue.Clear();
            foreach (var o in objs) DestroyNow(o);
            Return(objs);
            var comps = RentComponents();
            for (int i = 0; i < _componentDestroyQueue.Count; i++) comps.Add(_componentDestroyQueue[i]);
            _componentDestroyQueue.Clear();
            foreach (var c in comps) DestroyComponent(c);
            Return(comps);
        }
    }

    void DestroyComponent(Component c)
    {
        if (c._destroyed) return;
        if (c._isEnabledNow) Disable(c);
        c._destroyed = true;
        Dropped(c);
        c.StopAllRoutines();
        if (c._created) CallOnDestroyed(c);
        c.gameObject._components.Remove(c);
    }

    public void DestroyNow(SceneObject obj)
    {
        if (obj._destroyed) return;
        // Disable the whole tree first (parents before children), then destroy it.
        var all = RentObjects();
        Collect(obj, all);
        // As in the activation walk, the components are read in place: callbacks can only append.
        foreach (var o in all)
        {
            var components = o._components;
            for (int i = 0, n = components.Count; i < n; i++)
                if (components[i]._isEnabledNow) Disable(components[i]);
        }
        foreach (var o in all)
        {
            o._destroyed = true;
            o._activeInHierarchy = false;
            var components = o._components;
            for (int i = 0, n = components.Count; i < n; i++)
            {
                var c = components[i];
                if (c._destroyed) continue;
                c._destroyed = true;
                Dropped(c);
                c.StopAllRoutines();
                if (c._created) CallOnDestroyed(c);
            }
        }
        Return(all);
        if (obj.transform._parent != null) obj.transform.RemoveFrom(obj.transform._parent._children);
        else if (obj.scene != null) obj.transform.RemoveFrom(obj.scene.roots);
        _engine.input.Forget(obj);
    }

    static void Collect(SceneObject o, List<SceneObject> all)
    {
        all.Add(o);
        var children = o.transform._children;
        for (int i = 0; i < children.Count; i++) Collect(children[i].gameObject, all);
    }

    static void CallOnDestroyed(Component c)
    {
        try { c.OnDestroyed(); }
        catch (Exception e) { Log.Write($"{c.GetType().Name} on {c.gameObject.name} failed: {e}"); }
    }
}
