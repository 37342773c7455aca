using System.Numerics;
using Veltrane.Engine;

// A lost heart jumps up, spins and drops out of view, where it retires into the spare pool.
// Units are interface (reference) pixels.
public partial class car
{
    private static readonly Vector2 FALLING_HEART_VELOCITY = new(200, 2000);
    private const float FALLING_HEART_SPIN_DEGREES_PER_SECOND = 720;
    private const float FALLING_HEART_GRAVITY_SCALE = 500;
    private static readonly Vector2 FALLING_HEART_PUSH = new(-200, 0);

    /// <summary>A falling copy of a lost heart: a spare from the pool or a new clone, on the canvas over the heart.</summary>
    public void animate_life_lost(GameObject orig_heart_gobj)
    {
        if (orig_heart_gobj == null) return;
        var copy = m_gameobjects_pool.Count > 0 ? m_gameobjects_pool.Dequeue() : GameObject.Instantiate(orig_heart_gobj);
        if (copy == null) return;

        var heart_parent = orig_heart_gobj.Transform.Parent;
        copy.SetActive(true);
        copy.Transform.SetParent(heart_parent, false);
        var heart_rect = orig_heart_gobj.GetComponent<RectTransform>();
        var copy_rect = copy.GetComponent<RectTransform>();
        if (heart_rect != null && copy_rect != null) copy_rect.AnchoredPosition = heart_rect.AnchoredPosition;

        m_falling_hearts_debug_counter++;
        copy.Name = "falling_heart_" + m_falling_hearts_debug_counter;

        // Onto the canvas, keeping its place on screen, so hiding the panel does not hide it.
        copy.Transform.SetParent(heart_parent?.Parent, true);
        copy.Transform.LocalScale = orig_heart_gobj.Transform.LocalScale;
        // A retired copy comes back turned by its last fall.
        copy.Transform.LocalRotation = orig_heart_gobj.Transform.LocalRotation;

        // The copy retires itself into the spare pool once it has fallen out of the window.
        var retirer = copy.GetComponent<FallingHeart>() ?? copy.AddComponent<FallingHeart>();
        retirer.m_owner = this;

        var body = copy.GetComponent<Rigidbody2D>() ?? copy.AddComponent<Rigidbody2D>();
        body.Simulated = true;
        body.Velocity = FALLING_HEART_VELOCITY;
        body.AngularVelocity = FALLING_HEART_SPIN_DEGREES_PER_SECOND;
        body.Mass = 1;
        body.GravityScale = FALLING_HEART_GRAVITY_SCALE;
        body.LinearDamping = 0;
        body.AngularDamping = 0;
        body.AddForce(FALLING_HEART_PUSH);
    }
}
