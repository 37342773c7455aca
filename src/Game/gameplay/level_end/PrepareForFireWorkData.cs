using System.Numerics;
using Veltrane.Engine;

public partial class car
{
    /// <summary>
    /// What every frame of the darkening before the celebration needs: the light to dim, the
    /// ambient sky colour it starts from, and the piano with its standby missiles and wheels,
    /// which roll slowly backwards meanwhile.
    /// </summary>
    public class PrepareForFireWorkData
    {
        /// <summary>The light of the object named at construction; null (reported) when missing.</summary>
        public Light light;

        /// <summary>The ambient sky colour when the record was made.</summary>
        public Color skybox_start_color;

        public GameObject piano;

        /// <summary>The run's piano speed, world units per second.</summary>
        public float piano_speed;

        public Dictionary<int, GameObject> keyNum_standByMissiles_dic;

        /// <summary>The score radials to fade; null keeps them as they are.</summary>
        public GameObject ScoreRadials;

        public List<GameObject> wheels_gobj;
        public List<Vector3> wheels_sizes;

        public PrepareForFireWorkData(string light_name, GameObject piano, float piano_speed, Dictionary<int, GameObject> keyNum_standByMissiles_dic,
            GameObject ScoreRadials, List<GameObject> wheels_gobj, List<Vector3> wheels_sizes)
        {
            light = KvUtilities.get_light_by_name(light_name);
            skybox_start_color = RenderSettings.AmbientColor;
            this.piano = piano;
            this.piano_speed = piano_speed;
            this.keyNum_standByMissiles_dic = keyNum_standByMissiles_dic;
            this.ScoreRadials = ScoreRadials;
            this.wheels_gobj = wheels_gobj;
            this.wheels_sizes = wheels_sizes;
        }
    }
}
