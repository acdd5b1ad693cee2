namespace Engine.UI;

/// <summary>What an input field accepts from the keyboard.</summary>
public enum InputContentType
{
    /// <summary>Any printable text.</summary>
    Standard = 0,

    /// <summary>Digits, with a minus sign in front.</summary>
    IntegerNumber = 1,

    /// <summary>Digits and one decimal point, with a minus sign in front.</summary>
    DecimalNumber = 2,

    /// <summary>Letters and digits.</summary>
    Alphanumeric = 3,

    /// <summary>Any printable text, shown as one mask character per character.</summary>
    Password = 4,
}
