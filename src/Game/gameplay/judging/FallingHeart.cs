using Veltrane.Engine;

/// <summary>
/// A falling copy of a lost heart. Once it has dropped below the window, or left it at a side,
/// it is retired: its body stops, it is hidden and it goes back to the controller's spare pool,
/// so the next lost heart reuses it. Above the window it is only on its way up and comes back.
/// </summary>
public class FallingHeart : Component
{
    /// <summary>The controller whose spare pool takes the copy back.</summary>
    public car m_owner;

    protected override void LateUpdate()
    {
        var rect = GetComponent<RectTransform>();
        if (rect == null) return;
        var on_screen = rect.GetScreenRect();
        if (on_screen.IsEmpty) return;
        var window = Engine.Input.ScreenSize;
        // Window pixels, y down: below the window means its top edge is past the bottom.
        if (on_screen.Top <= window.Y && on_screen.Right >= 0 && on_screen.Left <= window.X) return;
        retire();
    }

    private void retire()
    {
        var body = GetComponent<Rigidbody2D>();
        if (body != null)
        {
            body.Simulated = false;
            body.Velocity = System.Numerics.Vector2.Zero;
            body.AngularVelocity = 0;
        }
        GameObject.SetActive(false);
        m_owner?.m_gameobjects_pool?.Enqueue(GameObject);
    }
}
