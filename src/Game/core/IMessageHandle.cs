namespace BistroBustle.Game.Core;

/// <summary>A bus subscriber (stations, daily quests, tutorial tips).</summary>
public interface IMessageHandle
{
    void Handle(Message message);
}
