namespace Nembra
{
    public enum RequestContentType { Json = 0, MessagePack = 1 }

    public enum MailContentType { Normal = 1, Reward = 2, OpenLink = 3, Input = 4 }

    public enum PropertyPreset
    {
        name = 0, avatar = 1, facebookId = 2, email = 3, firebaseId = 4, lang = 5,
        userType = 6, fcmToken = 7, scene = 8, deviceName = 9, nembraid = 10, receiveData = 11,
    }

    /// <summary>Models the request resolver writes as JSON bodies.</summary>
    public interface ISerializableObject { }
}

namespace Nembra.Network
{
    // Kept out of the root namespace so a game that imports Nembra does not lose System.Environment.
    public enum Environment { Production = 0, Development = 1 }
}
