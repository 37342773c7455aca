using Veltrane.Engine;

// Steps the frame loop calls that belong to the level end: the stage change that ends a run.
public partial class car
{
    public void level_finished_successfully()
    {
        m_game_stage = GameStage.FireWorks;
    }

    public bool mission_failed(bool force_stop)
    {
        m_game_stage = GameStage.WaitForRetry;
        return false;
    }
}
