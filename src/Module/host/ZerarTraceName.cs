namespace Flutter;

/// <summary>Names of the traces sent to the host app.</summary>
public static class ZerarTraceName
{
    public const string ZerarLoadingProcess = "zerar_loading_process";
    public const string ShowRecoverResPage = "show_recover_resource_page";
    public const string SureRecoverRes = "recover_resource";
}
