/// <summary>
/// Summary of one program for the program lists: the owned programs in the master file and the
/// catalogue reply.
/// </summary>
public class ProductDescription
{
    public int ProductId = -1;
    /// <summary>Version of the program file the user has.</summary>
    public int Version;
    /// <summary>Number of levels; -1 when unknown.</summary>
    public int NumOfLevels;
    public string Title = "";
    public string Description = "";
    /// <summary>A built-in program.</summary>
    public bool is_default_product;
    /// <summary>Picture name; carried.</summary>
    public string ProductImage = "";

    public ProductDescription(int product_id, int product_version, int num_of_levels, bool is_default_product,
        string product_name, string product_description, string product_image)
    {
        ProductId = product_id;
        Version = product_version;
        NumOfLevels = num_of_levels;
        this.is_default_product = is_default_product;
        Title = product_name;
        Description = product_description;
        ProductImage = product_image;
    }
}
