/// <summary>Which saved file a write concerns.</summary>
public enum KvFileDataType
{
    /// <summary>The master file.</summary>
    MasterGameDataSession = 0,
    /// <summary>The current program's file.</summary>
    Product = 1,
    /// <summary>The current program's session file.</summary>
    ProductSession = 2,
}
