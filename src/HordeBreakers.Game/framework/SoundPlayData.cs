namespace HordeBreakers.Game.framework;

/// <summary>The music that is playing: its item name and pitch shift.</summary>
public class SoundPlayData
{
    public string sound_name = "";
    public float pitch;
}
