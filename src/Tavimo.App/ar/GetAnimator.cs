using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>Returns the object's animator to its default state when the object is created.</summary>
public sealed class GetAnimator : Component
{
    public Animator? m_Animator;

    protected override void Awake()
    {
        m_Animator = GetComponent<Animator>();
        m_Animator?.Rebind();
    }
}
