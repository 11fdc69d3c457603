using Ridgeline.Platform.Scene;

namespace Ridgeline.Platform.Animation;

/// <summary>
/// The animation state machine of an entity: driven by named float, bool and trigger parameters, by playing a state
/// by name, and by the enable switch (disabled freezes it). It sets the entity's sprite drawer frame by frame and
/// calls operations by name at event frames.
/// </summary>
public class AnimationDriver : Behaviour
{
    public virtual void SetFloat(string name, float value) { }
    public virtual void SetBool(string name, bool value) { }
    public virtual void SetTrigger(string name) { }
    public virtual void ResetTrigger(string name) { }
    public virtual float GetFloat(string name) => 0f;
    public virtual bool GetBool(string name) => false;
    public virtual void Play(string state) { }
}
