/*
 * Owns one world and advances it frame by frame. Tick drives modules, behaviours and sequences in
 * a set order, while destroys and scene loads asked for along the way wait in lists until the end
 * of the frame. A behaviour joins the per-frame list through ActivateTree or CreateComponent,
 * which lead to EnableBehaviour; DisableBehaviour leaves a null hole in its place, and Compact
 * closes the holes once the frame's loops are over. While a scene builder runs, lifecycle hooks on
 * that scene's objects are held back until Build activates the finished roots. Hooks reach the
 * engine through the static Current, so the constructor, Tick and Dispose set it first.
 */
using System.Numerics;

namespace Pinpath.Engine;

/// <summary>
/// One running world: loaded scenes, behaviours, modules, timed sequences and the frame loop.
/// Creating a runtime makes it <see cref="Current"/>; tests make a fresh one each.
/// </summary>
public sealed class EngineRuntime : IDisposable
{
    private readonly List<Scene> _loaded = new();
    /// <summary>
    /// Kept out of _loaded, so UnloadAll passes it by; Dispose empties it separately.
    /// </summary>
    private readonly Scene _survivors = new("DontDestroyOnLoad", hidden: true);
    private Scene _active;
    /// <summary>
    /// Set only while a scene builder runs. New objects then go to this scene instead of the active
    /// one, and IsDeferred tests against it.
    /// </summary>
    private Scene _building;

    /// <summary>
    /// Per-frame call list in the order of enabling. A behaviour's _updateSlot is its index here,
    /// so whatever moves an entry must update that field too.
    /// </summary>
    private readonly List<Behaviour> _behaviours = new();
    /// <summary>
    /// Number of null entries in _behaviours.
    /// </summary>
    private int _holes;

    /// <summary>
    /// Sorted by ascending Order; modules of equal Order stay in order of creation.
    /// </summary>
    private readonly List<RuntimeModule> _modules = new();
    private readonly Dictionary<Type, RuntimeModule> _moduleByType = new();

    private readonly List<SceneObject> _destroyObjects = new();
    private readonly List<Component> _destroyComponents = new();
    /// <summary>
    /// At is a moment on the scaled clock, so these destroys wait longer while the time scale is
    /// low.
    /// </summary>
    private readonly List<(object Target, float At)> _delayedDestroys = new();
    /// <summary>
    /// Placeholder is null for a single load; for an additive one it is the still empty scene
    /// already listed in _loaded.
    /// </summary>
    private readonly List<(string Name, LoadSceneMode Mode, Scene Placeholder, Action<Scene> Builder)> _loadRequests = new();
    /// <summary>
    /// Batch being carried out. A builder or hook that requests another load adds to _loadRequests,
    /// so the loop over this list is not disturbed.
    /// </summary>
    private readonly List<(string Name, LoadSceneMode Mode, Scene Placeholder, Action<Scene> Builder)> _loadsNow = new();

    /// <summary>
    /// The clocks add up in double and are published as float, which keeps rounding errors from
    /// piling up over a long run. _physicsTime is the moment simulated so far and trails
    /// _frameTime.
    /// </summary>
    private double _frameTime;
    private double _physicsTime;
    private double _unscaledTime;

    public EngineRuntime()
    {
        Current = this;
        // The clock is shared by all runtimes, so creating one resets it for the others as well;
        // RunAside saves and restores it for this reason.
        Time.Reset();
        _active = new Scene("Untitled") { IsLoaded = true };
        _loaded.Add(_active);
    }

    /// <summary>While this returns true, <see cref="Tick"/> suspends the world: no time passes, no
    /// behaviour, physics, tween or sequence runs; only modules that
    /// <see cref="RuntimeModule.RunsWhileSuspended"/> get their <see cref="RuntimeModule.BeginFrame"/>.</summary>
    public Func<bool> SuspendWhile { get; set; }

    /// <summary>The runtime the static facades (scenes, finds, sequences) talk to.</summary>
    public static EngineRuntime Current { get; private set; }

    public SequenceRunner Sequences { get; } = new();

    public IReadOnlyList<Scene> LoadedScenes => _loaded;

    public Scene ActiveScene => _active;

    public Scene SurvivorScene => _survivors;

    internal Scene SceneForNewObjects => _building ?? _active;

    /// <summary>Number of behaviours taking per-frame calls.</summary>
    public int ActiveBehaviourCount => _behaviours.Count - _holes;

    public IReadOnlyList<RuntimeModule> Modules => _modules;

    /// <summary>The module of a type, created on first use.</summary>
    public T Module<T>() where T : RuntimeModule, new()
    {
        if (_moduleByType.TryGetValue(typeof(T), out RuntimeModule m))
            return (T)m;
        var created = new T { Runtime = this };
        _moduleByType[typeof(T)] = created;
        // Finds the first module with a higher Order. With orders 0, 0 and 10 in the list, a new
        // module of order 0 goes to index 2.
        int i = 0;
        while (i < _modules.Count && _modules[i].Order <= created.Order)
            i++;
        _modules.Insert(i, created);
        return created;
    }

    /// <summary>The module of a type if it exists.</summary>
    public T TryGetModule<T>() where T : RuntimeModule =>
        _moduleByType.TryGetValue(typeof(T), out RuntimeModule m) ? (T)m : null;

    /// <summary>
    /// Runs one frame of <paramref name="dt"/> seconds, in this order:
    /// modules' BeginFrame (input); fixed physics steps of <see cref="Time.FixedDeltaTime"/> until the
    /// physics clock catches up (behaviours' OnPhysicsStep, then modules' Simulate, which dispatches
    /// contacts); behaviours' OnStart (first time) and OnUpdate; modules' AfterUpdate (tweens); timed
    /// sequences; modules' AfterSequences (agents, animators); behaviours' OnLateUpdate; modules'
    /// EndOfFrame; deferred destroys; scene loads; modules' AfterEndOfFrame.
    /// </summary>
    /// <summary>Raised first thing in every <see cref="Tick"/>, with the frame's length, before any
    /// input is read: the moment a replay recorder takes down what the frame will see.</summary>
    public event Action<float> TickStarting;

    /// <summary>Raised last thing in every <see cref="Tick"/>.</summary>
    public event Action TickEnded;

    public void Tick(float dt)
    {
        // Another runtime may have become current since the last frame, and hooks run below talk
        // to Current.
        Current = this;
        // Listeners get dt as it was passed in; a negative value is raised to zero only
        // afterwards.
        TickStarting?.Invoke(dt);
        dt = MathF.Max(0f, dt);
        if (SuspendWhile?.Invoke() == true)
        {
            // The game stands still, as a phone pauses an app under a full-screen ad: no time
            // passes for it, nothing updates; only clocks outside it (the ad's) run on.
            Time.UnscaledDeltaTime = dt;
            for (int i = 0; i < _modules.Count; i++)
                if (_modules[i].RunsWhileSuspended)
                    _modules[i].BeginFrame(dt);
            TickEnded?.Invoke();
            return;
        }
        // With a dt of 0.02 and a time scale of 0.5 this is 0.01. BeginFrame gets the unscaled dt,
        // so input keeps its pace in slow motion; AfterUpdate and AfterSequences get the scaled
        // one.
        float scaled = dt * Time.TimeScale;
        Time.FrameCount++;
        Time.UnscaledDeltaTime = dt;
        Time.FrameDeltaTime = scaled;
        _frameTime += scaled;
        _unscaledTime += dt;
        Time.TimeSinceStart = (float)_frameTime;
        Time.UnscaledTimeSinceStart = (float)_unscaledTime;

        for (int i = 0; i < _modules.Count; i++)
            _modules[i].BeginFrame(dt);

        RunPhysicsSteps();

        // Count taken once: a behaviour enabled from here on is appended past n and gets its first
        // OnUpdate next frame. The late-update loop uses the same n, so it gets no OnLateUpdate
        // this frame either.
        int n = _behaviours.Count;
        for (int i = 0; i < n; i++)
        {
            Behaviour b = _behaviours[i];
            if (b != null && EnsureStarted(b))
                b.OnUpdate();
        }

        for (int i = 0; i < _modules.Count; i++)
            _modules[i].AfterUpdate(scaled);

        Sequences.Resume();

        for (int i = 0; i < _modules.Count; i++)
            _modules[i].AfterSequences(scaled);

        for (int i = 0; i < n && i < _behaviours.Count; i++)
        {
            Behaviour b = _behaviours[i];
            // This loop does not call OnStart, so it passes over a behaviour that has not had it.
            if (b != null && b._started)
                b.OnLateUpdate();
        }

        for (int i = 0; i < _modules.Count; i++)
            _modules[i].EndOfFrame();

        ProcessDestroys();
        ProcessSceneLoads();
        // Must follow destroys and loads, since both disable behaviours and leave holes, and must
        // stay outside the loops above, whose indices it would shift.
        Compact();

        for (int i = 0; i < _modules.Count; i++)
            _modules[i].AfterEndOfFrame();
        TickEnded?.Invoke();
    }

    /// <summary>Runs OnStart before a behaviour's first per-frame call; false when OnStart disabled it.</summary>
    private static bool EnsureStarted(Behaviour b)
    {
        if (b._started)
            return true;
        // Set before the call, so OnStart runs once even if it throws or leads back here.
        b._started = true;
        b.OnStart();
        // DisableBehaviour sets the slot to -1, which shows that OnStart switched the behaviour
        // off.
        return b._updateSlot >= 0;
    }

    private void RunPhysicsSteps()
    {
        float step = Time.FixedDeltaTime;
        // Drops backlog beyond the limit, so one long frame can't demand a flood of steps. With a
        // step of 0.02 and a limit of 0.1, a backlog of 0.5 is cut to 0.1 and five steps run.
        if (_frameTime - _physicsTime > Time.MaximumDeltaTime)
            _physicsTime = _frameTime - Time.MaximumDeltaTime;
        // The small tolerance keeps rounding from withholding a step that is just due. A remainder
        // carries over: with a step of 0.02, a frame of 0.05 runs two steps and leaves 0.01 for
        // the next.
        while (_physicsTime + step <= _frameTime + 1e-7)
        {
            Time.InPhysicsStep = true;
            try
            {
                // Read anew for each step, so a behaviour enabled during one step joins from the
                // next, possibly within the same frame.
                int n = _behaviours.Count;
                for (int i = 0; i < n; i++)
                {
                    Behaviour b = _behaviours[i];
                    if (b != null && EnsureStarted(b))
                        b.OnPhysicsStep();
                }
                for (int i = 0; i < _modules.Count; i++)
                    _modules[i].Simulate(step);
            }
            finally
            {
                // Cleared even when a hook throws, or later code would still appear to be inside a
                // physics step.
                Time.InPhysicsStep = false;
            }
            _physicsTime += step;
        }
    }

    // ---- lifecycle ----

    internal void OnObjectConstructed(SceneObject obj)
    {
    }

    internal void OnComponentAdded(SceneObject obj, Component c)
    {
        // Templates get no lifecycle hooks, and objects of a scene being built get theirs from
        // Build. A component on an inactive object waits for ActivateTree.
        if (obj._template || IsDeferred(obj))
            return;
        if (obj.ActiveInHierarchy)
            CreateComponent(c);
    }

    private bool IsDeferred(SceneObject obj) => _building != null && obj._scene == _building;

    private void CreateComponent(Component c)
    {
        if (c is not Behaviour b || b._created || b._destroyed)
            return;
        // Marked before the hook, so activation triggered from inside OnCreate does not create it
        // twice.
        b._created = true;
        b.OnCreate();
        // Everything is checked again because OnCreate may have destroyed, disabled or deactivated
        // the behaviour, or already caused it to be enabled. One that disables itself in OnCreate
        // gets neither OnEnable nor OnDisable.
        if (!b._destroyed && b.Enabled && !b._enabledCalled && b.SceneObject.ActiveInHierarchy)
            EnableBehaviour(b);
    }

    internal void EnableBehaviour(Behaviour b)
    {
        if (b._enabledCalled || b._destroyed)
            return;
        // Flag and slot are in place before OnEnable runs, so that hook may disable the behaviour
        // again and DisableBehaviour finds its entry.
        b._enabledCalled = true;
        b._updateSlot = _behaviours.Count;
        _behaviours.Add(b);
        b.OnEnable();
    }

    internal void DisableBehaviour(Behaviour b)
    {
        if (!b._enabledCalled)
            return;
        b._enabledCalled = false;
        if (b._updateSlot >= 0)
        {
            // Removing the entry instead would shift later ones under a running loop and make
            // their _updateSlot wrong.
            _behaviours[b._updateSlot] = null;
            b._updateSlot = -1;
            _holes++;
        }
        b.OnDisable();
    }

    internal void ActivateTree(SceneObject o)
    {
        // An object whose own flag is off stops the walk, so its children stay inactive whatever
        // their own flags say.
        if (!o._activeSelf || o._destroyed || o._template || IsDeferred(o))
            return;
        var comps = o._components;
        // Count is read on each pass because hooks may add components. Those are created on being
        // added, and the checks below then skip them.
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || b._destroyed)
                continue;
            if (!b._created)
                CreateComponent(b);
            else if (b.Enabled && !b._enabledCalled)
                EnableBehaviour(b);
            // A hook has just deactivated the object, so its remaining components and children
            // must not be woken.
            if (!o.ActiveInHierarchy)
                return;
        }
        // Modules hear of an object after its own behaviours are enabled and before its children
        // are visited.
        for (int i = 0; i < _modules.Count; i++)
            _modules[i].OnObjectActivated(o);
        var children = o.Transform._children;
        for (int i = 0; i < children.Count; i++)
            ActivateTree(children[i].SceneObject);
    }

    internal void DeactivateTree(SceneObject o) => DeactivateTree(o, true);

    private void DeactivateTree(SceneObject o, bool root)
    {
        // A child with its own flag off was already inactive and has nothing to undo. The root is
        // let through whatever its flag says.
        if (!root && !o._activeSelf)
            return;
        // Children go first, the reverse of activation, so a parent's OnDisable runs after those
        // below it.
        var children = o.Transform._children;
        for (int i = 0; i < children.Count; i++)
            DeactivateTree(children[i].SceneObject, false);
        var comps = o._components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b && b._enabledCalled)
                DisableBehaviour(b);
        // Follows the OnDisable hooks, so a sequence started by one of them is stopped as well.
        Sequences.StopAllOn(o);
        for (int i = 0; i < _modules.Count; i++)
            _modules[i].OnObjectDeactivated(o);
    }

    internal void OnLayerChanged(SceneObject obj)
    {
        for (int i = 0; i < _modules.Count; i++)
            _modules[i].OnLayerChanged(obj);
    }

    internal void BroadcastPause(bool paused)
    {
        // Behaviours enabled by a pause hook are past n and miss this broadcast; null slots are
        // skipped.
        int n = _behaviours.Count;
        for (int i = 0; i < n; i++)
            _behaviours[i]?.OnApplicationPause(paused);
    }

    // ---- instantiate and destroy ----

    internal SceneObject Instantiate(SceneObject template, Transform parent, Vector3? position, Quaternion? rotation)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (template._destroyed)
            throw new InvalidOperationException($"cannot instantiate the destroyed object '{template.Name}'");
        SceneObject copy = Instantiator.CopyTree(template, parent, template: false);
        // Placed before ActivateTree, so OnCreate and OnEnable already see the requested position
        // and rotation.
        if (position.HasValue)
            copy.Transform.Position = position.Value;
        if (rotation.HasValue)
            copy.Transform.Rotation = rotation.Value;
        // During a scene build ActivateTree turns back a copy placed in that scene, and Build
        // activates it later.
        if (copy.ActiveInHierarchy)
            ActivateTree(copy);
        return copy;
    }

    internal void RequestDestroy(object target, float delay)
    {
        // At time 3 a delay of 2 makes the target due at 5. A delay of zero or less queues it for
        // the next ProcessDestroys.
        if (delay > 0f)
        {
            _delayedDestroys.Add((target, Time.TimeSinceStart + delay));
            return;
        }
        if (target is SceneObject o)
        {
            // The pending flag keeps an object from being queued twice; components are checked
            // against their list instead.
            if (!o._pendingDestroy && !o._destroyed)
            {
                o._pendingDestroy = true;
                _destroyObjects.Add(o);
            }
        }
        else if (target is Component c && !c._destroyed && !_destroyComponents.Contains(c))
        {
            _destroyComponents.Add(c);
        }
    }

    private void ProcessDestroys()
    {
        if (_delayedDestroys.Count > 0)
        {
            // Runs backwards so that RemoveAt does not shift entries still to be visited.
            for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
            {
                if (_delayedDestroys[i].At <= Time.TimeSinceStart + 1e-6f)
                {
                    object t = _delayedDestroys[i].Target;
                    _delayedDestroys.RemoveAt(i);
                    RequestDestroy(t, 0f);
                }
            }
        }
        // Destroy callbacks may ask for more destroys; those happen in this same pass.
        for (int i = 0; i < _destroyComponents.Count; i++)
            DestroyComponentNow(_destroyComponents[i]);
        // Components are finished before objects. One requested while the objects below are being
        // destroyed stays queued until the next call.
        _destroyComponents.Clear();
        for (int i = 0; i < _destroyObjects.Count; i++)
            DestroyObjectNow(_destroyObjects[i]);
        _destroyObjects.Clear();
    }

    internal void DestroyObjectNow(SceneObject obj)
    {
        if (obj._destroyed)
            return;
        // OnDisable hooks run here, while the object still has its parent and scene.
        if (obj.ActiveInHierarchy)
            DeactivateTree(obj, true);
        // Only the top of the subtree is unlinked; descendants stay attached to it and are marked
        // by DestroyTree.
        Transform parent = obj.Transform.Parent;
        if (parent != null)
            parent._children.Remove(obj.Transform);
        else
            obj._scene?.RemoveRoot(obj);
        DestroyTree(obj);
    }

    private void DestroyTree(SceneObject o)
    {
        // Marked before any callback, so a request to destroy the same object from within
        // OnDestroy is ignored. Children are destroyed before this object's own components.
        o._destroyed = true;
        var children = o.Transform._children;
        for (int i = 0; i < children.Count; i++)
            DestroyTree(children[i].SceneObject);
        var comps = o._components;
        for (int i = 0; i < comps.Count; i++)
        {
            Component c = comps[i];
            if (c._destroyed)
                continue;
            c._destroyed = true;
            if (c is Behaviour b)
            {
                Sequences.StopAll(b);
                if (b._created)
                    b.OnDestroy();
            }
            for (int m = 0; m < _modules.Count; m++)
                _modules[m].OnComponentDestroyed(c);
        }
    }

    internal void DestroyComponentNow(Component c)
    {
        // A Transform goes only with its whole object, since the hierarchy is held through it.
        if (c._destroyed || c is Transform)
            return;
        if (c is Behaviour b)
        {
            if (b._enabledCalled)
                DisableBehaviour(b);
            // Set after OnDisable and before OnDestroy, so OnDestroy can start no new sequence on
            // this behaviour. The component leaves its object's list only after that hook.
            c._destroyed = true;
            Sequences.StopAll(b);
            if (b._created)
                b.OnDestroy();
        }
        c._destroyed = true;
        c.SceneObject?._components.Remove(c);
        for (int m = 0; m < _modules.Count; m++)
            _modules[m].OnComponentDestroyed(c);
    }

    // ---- scenes ----

    internal void RequestSceneLoad(string name, LoadSceneMode mode)
    {
        // Resolved at request time, so an unknown name throws to the caller rather than at the end
        // of the frame.
        Action<Scene> builder = SceneRegistry.Resolve(name) ?? throw new SceneNotFoundException(name);
        Scene placeholder = null;
        if (mode == LoadSceneMode.Additive)
        {
            placeholder = new Scene(name);
            // Listed at once, so LoadedScenes shows the scene before its content is built.
            _loaded.Add(placeholder);
        }
        _loadRequests.Add((name, mode, placeholder, builder));
    }

    /// <summary>Loads a scene at once (start-up and tests); a frame normally requests loads instead.</summary>
    public Scene LoadSceneNow(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        // Requests already waiting are carried out by the same ProcessSceneLoads call, ahead of
        // this one.
        RequestSceneLoad(name, mode);
        ProcessSceneLoads();
        return mode == LoadSceneMode.Single ? _active : _loaded[^1];
    }

    private void ProcessSceneLoads()
    {
        if (_loadRequests.Count == 0)
            return;
        _loadsNow.Clear();
        _loadsNow.AddRange(_loadRequests);
        _loadRequests.Clear();
        foreach (var req in _loadsNow)
        {
            if (req.Mode == LoadSceneMode.Single)
            {
                UnloadAll();
                var scene = new Scene(req.Name);
                _loaded.Insert(0, scene);
                // Set before Build, so objects made by the scene's OnCreate hooks land in the new
                // scene.
                _active = scene;
                Build(scene, req.Builder);
            }
            else if (!req.Placeholder.Unloaded)
            {
                Build(req.Placeholder, req.Builder);
            }
        }
        _loadsNow.Clear();
        if (Application.CollectAfterSceneLoads)
            GC.Collect();
    }

    private void UnloadAll()
    {
        // Additive scenes requested in the same frame survive the single load that precedes them.
        var keep = new List<Scene>();
        foreach (var r in _loadRequests)
            if (r.Placeholder != null)
                keep.Add(r.Placeholder);
        // Iterates over a copy because scenes are removed from _loaded inside the loop.
        foreach (Scene s in _loaded.ToArray())
        {
            if (keep.Contains(s))
                continue;
            foreach (SceneObject root in s.GetRootObjects())
                DestroyObjectNow(root);
            s.Unloaded = true;
            s.IsLoaded = false;
            _loaded.Remove(s);
            // Modules are told last, when the scene's roots are destroyed and it is no longer
            // listed.
            for (int m = 0; m < _modules.Count; m++)
                _modules[m].OnSceneUnloaded(s);
        }
    }

    private void Build(Scene scene, Action<Scene> builder)
    {
        Scene previous = _building;
        _building = scene;
        try
        {
            builder(scene);
        }
        finally
        {
            // Restored even if the builder throws, and before the activation below: with _building
            // still set, ActivateTree would turn back each root as deferred.
            _building = previous;
        }
        foreach (SceneObject root in scene.GetRootObjects())
            if (root.ActiveInHierarchy)
                ActivateTree(root);
        // Set only after the OnCreate and OnEnable hooks of the scene's active objects have run.
        scene.IsLoaded = true;
    }

    internal void MarkSurvivor(SceneObject obj)
    {
        // The whole tree moves, even when obj is a child deep inside it. No lifecycle hooks run,
        // as nothing is deactivated.
        SceneObject root = obj.Transform.Root.SceneObject;
        if (root._scene == _survivors)
            return;
        root._scene?.RemoveRoot(root);
        _survivors.AddRoot(root);
        root.SetSceneRecursive(_survivors);
    }

    // ---- searches ----

    private IEnumerable<Scene> SearchScenes()
    {
        foreach (Scene s in _loaded)
            yield return s;
        // Survivors come last, so on equal names an object in a loaded scene is found first.
        yield return _survivors;
    }

    internal SceneObject FindObject(string name)
    {
        if (name.Contains('/'))
        {
            // Cuts at the first slash only: "A/B/C" gives the root name "A" and the path "B/C" for
            // Transform.Find. If the match is inactive, the search goes on with the next root.
            string[] parts = name.Split('/', 2);
            foreach (Scene s in SearchScenes())
                foreach (SceneObject root in s.RootObjects)
                    if (root.Name == parts[0] && root.ActiveInHierarchy)
                    {
                        Transform t = root.Transform.Find(parts[1]);
                        if (t != null && t.SceneObject.ActiveInHierarchy)
                            return t.SceneObject;
                    }
            return null;
        }
        foreach (Scene s in SearchScenes())
            foreach (SceneObject root in s.RootObjects)
            {
                SceneObject found = FindByName(root, name);
                if (found != null)
                    return found;
            }
        return null;
    }

    private static SceneObject FindByName(SceneObject o, string name)
    {
        // Skips the whole subtree, so whatever is found is active all the way up to its root.
        if (!o.ActiveSelf)
            return null;
        if (o.Name == name)
            return o;
        foreach (Transform c in o.Transform._children)
        {
            SceneObject f = FindByName(c.SceneObject, name);
            if (f != null)
                return f;
        }
        return null;
    }

    internal T FindObjectOfType<T>() where T : class
    {
        foreach (Scene s in SearchScenes())
            foreach (SceneObject root in s.RootObjects)
            {
                T found = root.GetComponentInChildren<T>();
                if (found != null)
                    return found;
            }
        return null;
    }

    internal T[] FindObjectsOfType<T>() where T : class
    {
        var list = new List<T>();
        foreach (Scene s in SearchScenes())
            foreach (SceneObject root in s.RootObjects)
                list.AddRange(root.GetComponentsInChildren<T>());
        return list.ToArray();
    }

    private void Compact()
    {
        if (_holes == 0)
            return;
        // Moves live entries down in their existing order. For A, null, C, the write index puts C
        // in slot 1, and RemoveRange cuts the one entry left over.
        int w = 0;
        for (int r = 0; r < _behaviours.Count; r++)
        {
            Behaviour b = _behaviours[r];
            if (b == null)
                continue;
            b._updateSlot = w;
            _behaviours[w++] = b;
        }
        _behaviours.RemoveRange(w, _behaviours.Count - w);
        _holes = 0;
    }

    /// <summary>Runs <paramref name="work"/> in a fresh runtime of its own beside the current one,
    /// then disposes it and comes back: the current runtime, its drawables and the frame clock are
    /// as they were. For a world of its own in the middle of a running game (pictures of models).</summary>
    public static void RunAside(Action<EngineRuntime> work)
    {
        EngineRuntime previous = Current;
        Time.State clock = Time.Save();
        try
        {
            // Disposed on leaving the try block, before the finally block runs. Dispose clears
            // Current, so the previous runtime has to be put back after it.
            using var aside = new EngineRuntime();
            work(aside);
        }
        finally
        {
            Current = previous;
            Time.Restore(clock);
        }
    }

    /// <summary>Destroys every object (their destruction hooks run, so listeners unsubscribe), then
    /// shuts the modules down.</summary>
    public void Dispose()
    {
        Current = this;
        // Pending loads are dropped first, so UnloadAll finds no placeholder to keep.
        _loadRequests.Clear();
        UnloadAll();
        foreach (SceneObject root in _survivors.GetRootObjects())
            DestroyObjectNow(root);
        // Comes after the destroys, because modules still receive OnComponentDestroyed during
        // them.
        foreach (RuntimeModule m in _modules)
            m.Shutdown();
        // Left alone if a hook has made another runtime current in the meantime.
        if (Current == this)
            Current = null;
    }
}
