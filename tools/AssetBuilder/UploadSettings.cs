namespace Tools.AssetBuilder;

/// <summary>
/// Where a build run publishes its bundles, read from the build's environment: the storage endpoint, the
/// upload's root folder and the storage account's access key. The key lives only in the environment of the
/// machine that publishes; it is never written to the repository, the program or a log.
/// </summary>
public sealed class UploadSettings
{
    public const string EndpointVariable = "TABLEGAMES_STORAGE_ENDPOINT";
    public const string UploadDirRootVariable = "TABLEGAMES_STORAGE_UPLOAD_ROOT";
    public const string AccessKeyIdVariable = "TABLEGAMES_STORAGE_ACCESS_KEY_ID";
    public const string AccessKeySecretVariable = "TABLEGAMES_STORAGE_ACCESS_KEY_SECRET";

    private UploadSettings(string endpoint, string uploadDirRoot, string? accessKeyId, string? accessKeySecret)
    {
        Endpoint = endpoint;
        UploadDirRoot = uploadDirRoot;
        AccessKeyId = accessKeyId;
        AccessKeySecret = accessKeySecret;
    }

    /// <summary>The storage service's address; a storage service on this machine unless set.</summary>
    public string Endpoint { get; }

    /// <summary>Root folder of the upload in the storage.</summary>
    public string UploadDirRoot { get; }

    public string? AccessKeyId { get; }
    public string? AccessKeySecret { get; }

    /// <summary>Both halves of the access key are set.</summary>
    public bool HasCredentials => AccessKeyId != null && AccessKeySecret != null;

    public static UploadSettings FromEnvironment() => new(
        Read(EndpointVariable) ?? "http://127.0.0.1:8080/",
        Read(UploadDirRootVariable) ?? "AssetBundles",
        Read(AccessKeyIdVariable),
        Read(AccessKeySecretVariable));

    /// <summary>Names the endpoint and folder and whether a key is set, never the key.</summary>
    public override string ToString() =>
        $"{Endpoint} {UploadDirRoot} ({(HasCredentials ? "access key set" : "no access key")})";

    private static string? Read(string variable)
    {
        var value = Environment.GetEnvironmentVariable(variable);
        return string.IsNullOrWhiteSpace(value) ? null : value.Trim();
    }
}
