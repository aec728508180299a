using TwinLanes.Framework;
using TwinLanes.Framework.Bus;
using TwinLanes.Platform;
using TwinLanes.Protocol;

namespace TwinLanes.Online;

public partial class PlayFabBase
{
    public void RequestGetTitleNews(int Count)
    {
        if (!IsLogin)
            return;
        Log.Info(LOG_PREFIX + "RequestGetTitleNews");
        Send<GetTitleNewsRequest, GetTitleNewsResult>("GetTitleNews", new() { Count = Count }, ResponseGetTitleNews);
    }

    /// <summary>Reads title data: the given keys, or all of them when <paramref name="Keys"/> is null.</summary>
    public void RequestGetTitleData(List<string>? Keys = null)
    {
        if (!IsLogin)
            return;
        Log.Info(LOG_PREFIX + "RequestGetTitleData");
        Send<GetTitleDataRequest, GetTitleDataResult>("GetTitleData", new() { Keys = Keys }, ResponseGetTitleData);
    }

    public void RequestRedeemCoupon(string CouponCode)
    {
        if (!IsLogin)
            return;
        Log.Info(LOG_PREFIX + "RequestRedeemCoupon");
        Send<RedeemCouponRequest, RedeemCouponResult>("RedeemCoupon", new() { CouponCode = CouponCode }, result =>
        {
            Log.Info(LOG_PREFIX + "ResponseRedeemCoupon OK > " + ToJson(result.GrantedItems));
            if (result.GrantedItems is { Count: > 0 } items)
                EventManager.Broadcast(RESPONSE_EVENT.RedeemCouponSuccess, items[0].ItemId ?? "");
        },
        error =>
        {
            Log.Info(LOG_PREFIX + "ErrorRedeemCoupon : " + error.Error);
            EventManager.Broadcast(RESPONSE_EVENT.RedeemCouponFail, error.Error);
        });
    }

    public void RequestCloudScript(string FunctionName)
    {
        if (!IsLogin)
            return;
        Log.Info(LOG_PREFIX + "RequestCloudScript");
        Send<ExecuteCloudScriptRequest, ExecuteCloudScriptResult>("ExecuteCloudScript", new() { FunctionName = FunctionName }, ResponseCloudScript);
    }

    public void RequestGetContentDownloadUrl(string Key)
    {
        if (!IsLogin)
            return;
        Log.Info(LOG_PREFIX + "RequestGetContentDownloadUrl");
        Send<GetContentDownloadUrlRequest, GetContentDownloadUrlResult>("GetContentDownloadUrl", new() { Key = Key }, ResponseGetContentDownloadUrl);
    }

    public void RequestWriteTitleEvent(string EventName)
    {
        if (!IsLogin)
            return;
        Log.Info(LOG_PREFIX + "RequestWriteTitleEvent");
        Send<WriteTitleEventRequest, WriteEventResponse>("WriteTitleEvent", new() { EventName = EventName }, ResponseWriteTitleEvent);
    }

    protected virtual void ResponseGetTitleNews(GetTitleNewsResult result)
    {
        Log.Info(LOG_PREFIX + "ResponseGetTitleNews OK " + ToJson(result));
        EventManager.Broadcast(RESPONSE_EVENT.GetTitleNews);
    }

    protected virtual void ResponseGetTitleData(GetTitleDataResult result)
    {
        Log.Info(LOG_PREFIX + "ResponseGetTitleData OK " + ToJson(result));
        EventManager.Broadcast(RESPONSE_EVENT.GetTitleData);
    }

    protected virtual void ResponseCloudScript(ExecuteCloudScriptResult result)
    {
        Log.Info(LOG_PREFIX + "ResponseCloudScript OK " + ToJson(result));
        EventManager.Broadcast(RESPONSE_EVENT.CloudScript, FunctionNameOf(result), (object?)result.FunctionResult);
    }

    /// <summary>The function's name as the request gave it (the answer's own as a fallback).</summary>
    protected static string FunctionNameOf(ExecuteCloudScriptResult result) =>
        (result.Request as ExecuteCloudScriptRequest)?.FunctionName ?? result.FunctionName ?? "";

    protected virtual void ResponseGetContentDownloadUrl(GetContentDownloadUrlResult result)
    {
        Log.Info(LOG_PREFIX + "ResponseGetContentDownloadUrl OK " + ToJson(result));
        EventManager.Broadcast(RESPONSE_EVENT.GetContentDownloadUrl, (result.Request as GetContentDownloadUrlRequest)?.Key ?? "", result.URL ?? "");
    }

    protected virtual void ResponseWriteTitleEvent(WriteEventResponse result)
    {
        Log.Info(LOG_PREFIX + "ResponseWriteTitleEvent OK " + ToJson(result));
    }
}
