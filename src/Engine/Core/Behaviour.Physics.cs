using Engine.Physics;

namespace Engine;

public abstract partial class Behaviour
{
    /// <summary>A collider began to overlap a trigger: this object's own collider, or one of its body's.</summary>
    protected virtual void OnTriggerEnter(Collider other) { }

    /// <summary>Each physics step while the overlap lasts.</summary>
    protected virtual void OnTriggerStay(Collider other) { }

    /// <summary>The overlap ended (not sent when either collider is disabled or destroyed).</summary>
    protected virtual void OnTriggerExit(Collider other) { }

    /// <summary>A collider of this object (or of its body) began to touch another. The argument is reused: copy what you keep.</summary>
    protected virtual void OnCollisionEnter(Collision collision) { }

    /// <summary>The two colliders stopped touching.</summary>
    protected virtual void OnCollisionExit(Collision collision) { }

    internal void CallOnTriggerEnter(Collider other) { try { OnTriggerEnter(other); } catch (Exception e) { Report(e, nameof(OnTriggerEnter)); } }
    internal void CallOnTriggerStay(Collider other) { try { OnTriggerStay(other); } catch (Exception e) { Report(e, nameof(OnTriggerStay)); } }
    internal void CallOnTriggerExit(Collider other) { try { OnTriggerExit(other); } catch (Exception e) { Report(e, nameof(OnTriggerExit)); } }
    internal void CallOnCollisionEnter(Collision collision) { try { OnCollisionEnter(collision); } catch (Exception e) { Report(e, nameof(OnCollisionEnter)); } }
    internal void CallOnCollisionExit(Collision collision) { try { OnCollisionExit(collision); } catch (Exception e) { Report(e, nameof(OnCollisionExit)); } }
}
