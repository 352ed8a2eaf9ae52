/*
 * Controls one loop from IAudio.StartLoop; no member restarts it after Stop.
 */
namespace Kinkora.Engine;

public interface IAudioVoice
{
    float Volume { get; set; }
    bool IsPlaying { get; }
    void Stop();
}
