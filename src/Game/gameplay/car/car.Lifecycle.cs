// The controller's set-up step.
public partial class car
{
    protected override void Awake()
    {
        Instance = this;
    }
}
