// Taking the notation models, materials and templates that the scene makes.
public partial class create_buildings
{
    /// <summary>Fills the model and material lists and the templates from the scene's street models.</summary>
    public void set_scene_models(StreetModels models)
    {
        m_notes_prefabs.Clear();
        m_notes_prefabs.AddRange(models.m_notes_prefabs);
        m_number_prefabs.Clear();
        m_number_prefabs.AddRange(models.m_number_prefabs);
        m_materials.Clear();
        m_materials.AddRange(models.m_materials);
        m_beam_stam_material = models.m_beam_stam_material;
        m_stripe_quad_prefab = models.m_stripe_quad_prefab;
        m_tmp_text_prefab = models.m_tmp_text_prefab;
        m_tmp_text_words_prefab = models.m_tmp_text_words_prefab;
        m_tmp_text_dynamics_prefab = models.m_tmp_text_dynamics_prefab;
        m_crossOver_text_prefab = models.m_crossOver_text_prefab;
    }
}
