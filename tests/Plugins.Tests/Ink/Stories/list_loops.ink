// Walking a list with recursion, and lists passed to functions and stored in temporaries.
LIST days = mon, tue, wed, thu, fri
VAR week = (mon, wed, fri)
{print_all(week)}
~ temp copy = week
~ copy += tue
~ copy -= fri
{print_all(copy)} / {week}
{LIST_COUNT(LIST_INVERT(copy))} left / {days.wed} / {week ^ copy}
{describe(thu)} {describe(mon)}
{LIST_MIN(LIST_INVERT(week))} {LIST_MAX(LIST_ALL(days))} {LIST_VALUE(LIST_MAX(week))}
-> END

=== function print_all(list) ===
~ temp first = LIST_MIN(list)
{first}<>
~ list -= first
{list: , <>{print_all(list)}}

=== function describe(day) ===
{
- day == mon: Monday
- day > wed: late in the week
- else: midweek
}
