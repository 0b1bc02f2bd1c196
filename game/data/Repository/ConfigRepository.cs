using Google.Protobuf;
using Google.Protobuf.Collections;
using Kelvane.Models;
using Kelvane.Utils;
using Vosk.Net.Protobuf;

namespace Kelvane.Repository;

/// <summary>The configuration entries of the table "Config".</summary>
public class ConfigRepository : MultipleEagerRepository<ProtoConfig, ConfigModel>
{
    public override RepeatedField<ProtoConfig> ToList(string jsonData) => ProtoUtil.JsonParser.Parse<ProtoApi.Types.ConfigListResponse>(jsonData).List;

    public override IMessage List(List<ConfigModel> list)
    {
        var message = new ProtoApi.Types.ConfigListResponse();
        message.List.AddRange(Written(list));
        return message;
    }
}
