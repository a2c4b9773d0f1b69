using HordeBreakers.Game.data;
using HordeBreakers.Game.framework;
using HordeBreakers.Game.platform;

namespace HordeBreakers.Game.backend;

// The cloud-save protocol: a "user_save" read uploads the local record unless the cloud copy is as new or
// newer; a "user_load" read hands the cloud copy to the title scene. Every hundredth version is also
// written under the backup key.
public partial class PlayFabManager
{
    public const string CMD_USER_SAVE = "user_save";
    public const string CMD_USER_LOAD = "user_load";
    public const string CMD_SAVE = "save";
    public const string CMD_BACKUP = "backup";
    public const string KEY_BACKUP = "BACKUP";
    public const int BACKUP_EVERY = 100;

    PlayFabCloudSave? profileLink;

    /// <summary>The handler of <see cref="PlayFabBase.RESPONSE_EVENT.GetUserData"/>.</summary>
    public void GetUserData(GetUserDataResult result)
    {
        if (result?.CustomData is not PlayFabUserData tag || string.IsNullOrEmpty(tag.cmd))
            return;
        switch (tag.cmd)
        {
            case CMD_USER_SAVE:
                UserSave(result, tag);
                break;
            case CMD_USER_LOAD:
                EventManager.Broadcast(RESPONSE_EVENT_CUSTOM.LoadGame, ValueOf(result, tag.key) ?? "");
                break;
        }
    }

    void UserSave(GetUserDataResult result, PlayFabUserData tag)
    {
        var cloud = ValueOf(result, tag.key);
        if (cloud == null)
        {
            SaveDataLocalToServer(tag);
            return;
        }
        // a local record that does not read must never replace the cloud copy
        if (!SaveData.TryParse(tag.data, out var local, out _))
            return;
        // an empty or unreadable cloud copy counts as version 0 and is replaced
        var cloud_version = cloud.Length > 0 && SaveData.TryParse(cloud, out var record, out _) ? record.save_version : 0;
        if (cloud_version < local.save_version)
        {
            SaveDataLocalToServer(tag);
            return;
        }
        EventManager.Broadcast(RESPONSE_EVENT_CUSTOM.SaveGame, cloud);
    }

    /// <summary>Uploads the tag's record under its key; every hundredth version is backed up as well.</summary>
    public void SaveDataLocalToServer(PlayFabUserData data)
    {
        if (data == null || !SaveData.TryParse(data.data, out var record, out _))
            return;
        RequestUpdateUserData(new PlayFabUserData(CMD_SAVE, data.key, data.data));
        if (record.save_version >= BACKUP_EVERY && record.save_version % BACKUP_EVERY == 0)
            BackupSavePlayFab(data.data);
    }

    public void BackupSavePlayFab(string data)
    {
        if (IsLogin)
            RequestUpdateUserData(new PlayFabUserData(CMD_BACKUP, GetKey(KEY_BACKUP), data));
    }

    /// <summary>The handler of <see cref="PlayFabBase.RESPONSE_EVENT.UpdateUserData"/>; the game's own uploads are tagged "save" and "backup", so this stays quiet for them.</summary>
    public void UpdateUserData(PlayFabUserData data)
    {
        if (data?.cmd == CMD_USER_SAVE)
            EventManager.Broadcast(RESPONSE_EVENT_CUSTOM.SaveGame, data.data);
    }

    /// <summary>Makes this wrapper the profile's way to the cloud and to the leaderboards.</summary>
    void ConnectProfile()
    {
        profileLink = new PlayFabCloudSave(this);
        // The player's own session, also when a scratch one plays meanwhile.
        var session = PlayerSession.player;
        session.cloud_save = profileLink;
        session.score_upload = profileLink;
    }

    void DisconnectProfile()
    {
        if (profileLink == null)
            return;
        var session = PlayerSession.player;
        if (session.cloud_save == profileLink)
            session.cloud_save = null;
        if (session.score_upload == profileLink)
            session.score_upload = null;
        profileLink = null;
    }

    /// <summary>The link the profile saves through, to set the network check on.</summary>
    public PlayFabCloudSave? ProfileLink => profileLink;
}
