using System.Collections.Generic;

// The web service's replies that carry programs. Every field defaults to 0, false or null.

/// <summary>One program; also the form of the built-in program description.</summary>
public class GetProduct_Result
{
    public string error;
    public string icon;
    public Product_data product;
    public long PlayerId;
    public ClientLogConfiguration client_log_configuration;
}

/// <summary>The reply of the program synchronisation.</summary>
public class SyncProducts_Result
{
    public string error;
    public string icon;
    public long PlayerId;
    public int defaultGroupId;
    public List<ProductPackage> productPackages;
    public List<int> productIDs_to_remove;
    public ClientLogConfiguration client_log_configuration;
    /// <summary>Name and value pairs: "name,value;name,value".</summary>
    public string remote_parameters;
}

/// <summary>One program of a synchronisation reply, as the JSON text of a whole <see cref="Product_data"/>.</summary>
public class ProductPackage
{
    public string ProductJson;
    public string Title;
    public int ProductId;
    public bool is_default_product;
}

/// <summary>The reply of the catalogue request.</summary>
public class GetProductsDescription_Result
{
    public string error;
    public string icon;
    public long PlayerId;
    public List<ProductDescription> products_desc;
    /// <summary>Ids of the built-in programs (a JSON array).</summary>
    public HashSet<int> default_products_hs;
}

/// <summary>Reading program records from JSON text.</summary>
public static class ProductData
{
    /// <summary>Reads a <see cref="GetProduct_Result"/>; throws on text that is not one.</summary>
    public static GetProduct_Result GetProduct_from_json(string json) =>
        Veltrane.Engine.Json.Deserialize<GetProduct_Result>(json);
}
