EXTERNAL get_int_value(name)
EXTERNAL get_float_value(name)
EXTERNAL get_string_value(name)
EXTERNAL get_value(name, param)
EXTERNAL handle_logic(name, param)
Level {get_int_value("level")}.
Speed {get_float_value("speed")}.
Hero {get_string_value("hero")}.
Item {get_value("item", "sword")}.
~ handle_logic("play_sound", "door")
* [Open the door] The door opens.
  ~ handle_logic("scene", "hall")
  Level again {get_int_value("level")}.
* [Leave] You leave.
- -> END
