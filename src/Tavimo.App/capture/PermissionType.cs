namespace Tavimo.App;

/// <summary>The permission kinds the app asks for, by the system permission they stand for.</summary>
public enum PermissionType
{
    Storage = 0,
    Camera = 1,
    Audio = 2,
    Fine_Location = 3,
    IntErnet = 4,
    Bluetooth = 5,
    Read_Contacts = 6,
    Send_SMS = 7,
    Read_SMS = 8,
    Receive_SMS = 9,
}
