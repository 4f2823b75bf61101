namespace Pinpath.Engine.Ropes;

/// <summary>
/// Fastens a group of a rope's particles to a target transform; add it to the rope's object. The
/// particles are bound where they are when the binding is made (their offset from the target is
/// kept). <see cref="AttachmentType.Dynamic"/> couples both ways through the target's rigid body (on
/// the target or an ancestor); a target without one, or a static attachment, is followed.
/// <see cref="Compliance"/> 0 is rigid; a positive compliance (units of stretch per unit of force)
/// makes a spring. Changes take effect at the next physics step. The group may be a group of the
/// blueprint the rope was given or of the blueprint it was copied from (matched by position and name).
/// </summary>
public sealed class ParticleAttachment : Behaviour
{
    private Transform _target;
    private AttachmentType _attachmentType = AttachmentType.Static;
    private float _compliance;
    private ParticleGroup _particleGroup;

    [NonSerialized] internal Rope _rope;

    public Transform Target
    {
        get => _target;
        set => _target = value;
    }

    public AttachmentType AttachmentType
    {
        get => _attachmentType;
        set => _attachmentType = value;
    }

    public float Compliance
    {
        get => _compliance;
        set => _compliance = MathF.Max(0f, value);
    }

    public ParticleGroup ParticleGroup
    {
        get => _particleGroup;
        set => _particleGroup = value;
    }

    /// <summary>Whether the attachment currently holds particles of its rope.</summary>
    public bool IsBound => _rope != null && _rope.IsBound(this);

    protected internal override void OnEnable()
    {
        _rope = GetComponent<Rope>();
        _rope?.AddAttachment(this);
    }

    protected internal override void OnDisable()
    {
        _rope?.RemoveAttachment(this);
        _rope = null;
    }

    protected internal override void OnDestroy()
    {
        _rope?.RemoveAttachment(this);
        _rope = null;
    }
}
